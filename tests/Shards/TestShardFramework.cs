using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Aerofling.Tests.Sharding;

/// <summary>
/// Names the test assembly this assembly runs a part of, and which part: "index/count". Written by
/// the build from the shard project's properties; parts count from 1.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class TestShardAttribute(string assemblyName, string part) : Attribute
{
    public string AssemblyName { get; } = assemblyName;

    public string Part { get; } = part;
}

/// <summary>
/// Runs one part of another test assembly. Every part is a process of its own, so the parts run side
/// by side and share no static state; together they run every test exactly once. Shard 1 runs the
/// window tests (those marked <c>[WindowTest]</c>, on the method or its class): they take turns at the
/// display anyway, so in one part they follow each other without any other part waiting for its
/// turn. The other tests are spread over the other parts by their stable id.
/// </summary>
public sealed class TestShardFramework : XunitTestFramework
{
    private readonly Assembly _target;
    private readonly int _index;
    private readonly int _count;

    public TestShardFramework(IMessageSink messageSink) : base(messageSink)
    {
        var shard = typeof(TestShardFramework).Assembly.GetCustomAttribute<TestShardAttribute>()
                    ?? throw new InvalidOperationException("a shard assembly needs its TestShard attribute");
        _target = Assembly.Load(new AssemblyName(shard.AssemblyName));
        var part = shard.Part.Split('/');
        _index = int.Parse(part[0], System.Globalization.CultureInfo.InvariantCulture) - 1;
        _count = int.Parse(part[1], System.Globalization.CultureInfo.InvariantCulture);
        if (_count < 1 || _index < 0 || _index >= _count) throw new InvalidOperationException($"bad test shard {shard.Part}");
        // The window part runs on a display of its own, beside the other project's window part.
        if (_index == 0 && _count > 1) WindowShardDisplay.Ensure();
    }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(Reflector.Wrap(_target), SourceInformationProvider, DiagnosticMessageSink, this);

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new XunitTestFrameworkExecutor(_target.GetName(), SourceInformationProvider, DiagnosticMessageSink);

    private const string WindowTestAttribute = "Aerofling.Tests.WindowTestAttribute";

    /// <summary>
    /// The part (from 0) a test belongs to: the first for a window test, else one of the others by
    /// its id (a hash that stays the same from run to run).
    /// </summary>
    public static int PartOf(string uniqueId, bool windowTest, int count)
    {
        if (windowTest || count == 1) return 0;
        return 1 + (int)(Fnv(uniqueId) % (uint)(count - 1));
    }

    private static uint Fnv(string uniqueId)
    {
        uint hash = 2166136261;
        foreach (var c in uniqueId)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return hash;
    }

    /// <summary>Whether the test runs in this part. A test whose marks cannot be read runs in every part: twice rather than never.</summary>
    private bool IsMine(ITestCase testCase)
    {
        bool windowTest;
        try { windowTest = IsWindowTest(testCase.TestMethod); }
        catch (Exception e) when (e is TypeLoadException or ReflectionTypeLoadException or FileNotFoundException or MissingMethodException)
        {
            return true;
        }
        return PartOf(testCase.UniqueID, windowTest, _count) == _index;
    }

    private static bool IsWindowTest(ITestMethod method) =>
        IsMarked(method.Method.ToRuntimeMethod()) || IsMarked(method.TestClass.Class.ToRuntimeType());

    private static bool IsMarked(MemberInfo? member) =>
        member?.GetCustomAttributes(inherit: true).Any(a => a.GetType().FullName == WindowTestAttribute) == true;

    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider sources, IMessageSink diagnostics, TestShardFramework shard)
        : XunitTestFrameworkDiscoverer(assembly, sources, diagnostics)
    {
        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions) =>
            base.FindTestsForType(testClass, includeSourceInformation, new MineOnly(messageBus, shard), discoveryOptions);
    }

    /// <summary>Passes on the discovery of this part's tests and drops the others'.</summary>
    private sealed class MineOnly(IMessageBus inner, TestShardFramework shard) : IMessageBus
    {
        public bool QueueMessage(IMessageSinkMessage message) =>
            message is ITestCaseDiscoveryMessage found && !shard.IsMine(found.TestCase) || inner.QueueMessage(message);

        public void Dispose()
        {
            // The inner bus belongs to the caller.
        }
    }
}
