/*
 * Checks how a debug option registry turns an object's public members into options that can be
 * listed, edited and invoked by category and name. SampleOptions supplies a member for each case:
 * editable, read-only, hidden, failing or unsuitable as an option. Registering it yields a
 * container, edits go through the options to the object's own properties, and its change events
 * come back through the registry until the container is unregistered. Options built by hand from
 * delegates are held to the same behaviour.
 */
using System.ComponentModel;
using System.Runtime.CompilerServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;
using Aerofling.Platform.Tests.Storage;

namespace Aerofling.Platform.Tests.DebugConsole;

public sealed class DebugOptionsTests
{
    /// <summary>Shaped like the game's options container: categories, display names, change notification.</summary>
    private sealed class SampleOptions : INotifyPropertyChanged
    {
        private int _minutes = 1;

        public event PropertyChangedEventHandler? PropertyChanged;

        /// <summary>
        /// Has no category, so it is listed under "Default". It also counts how often the action
        /// below has run.
        /// </summary>
        public int Started { get; private set; }

        [Category("Timers"), DisplayName("NoAdsForMin")]
        public int NoAdsForMin
        {
            get => _minutes;
            // Raises no event itself; tests that need a notification call Raise.
            set => _minutes = value;
        }

        [Category("Timers"), DisplayName("StartNoAdsTimer")]
        public void StartNoAdsTimer() => Started++;

        [Category("Data"), DisplayName("Add money")]
        public float Money { get; set; }

        [Category("Test"), DisplayName("LatestComment")]
        public string LatestComment => "build 7";

        [Category("Test")]
        public string Note { get; set; } = "";

        [Category("Data")]
        public bool Flag { get; set; }

        /// <summary>
        /// Neither a number nor a bool, so it is shown as text, and with no setter it refuses
        /// edits.
        /// </summary>
        [Category("Data")]
        public DateTime When => new(2026, 1, 5);

        public void Fail() => throw new InvalidOperationException("boom");

        [Browsable(false)]
        public void Hidden() { }

        /// <summary>
        /// An action is invoked without arguments, so a method that needs one is not listed.
        /// </summary>
        public void WithArgument(int x) { }

        public override string ToString() => "sample";

        /// <summary>
        /// Lets a test announce a change to any property name without changing a value. The
        /// caller's own name is used if none is passed.
        /// </summary>
        public void Raise([CallerMemberName] string? name = null) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
    }

    [Fact]
    public void Container_ListsMembersByCategoryInDeclarationOrder()
    {
        var registry = new DebugOptionRegistry();
        registry.Register(new SampleOptions(), "Sample");

        // Categories appear in the order in which their first member is declared; Started comes
        // first, which puts "Default" at the head.
        Assert.Equal(["Default", "Timers", "Data", "Test"], registry.Categories);
        Assert.Equal(["NoAdsForMin", "StartNoAdsTimer"], registry.OptionsIn("Timers").Select(o => o.DisplayName));
        Assert.Equal([("Add money", DebugOptionKind.Float), ("Flag", DebugOptionKind.Bool), ("When", DebugOptionKind.Text)],
            registry.OptionsIn("Data").Select(o => (o.DisplayName, o.Kind)));
        Assert.Equal([("LatestComment", true), ("Note", false)],
            registry.OptionsIn("Test").Select(o => (o.DisplayName, o.IsReadOnly)));
        // Hidden, WithArgument, ToString and Raise are also uncategorised public methods, so this
        // list shows that they are left out.
        Assert.Equal(["Started", "Fail"], registry.OptionsIn("Default").Select(o => o.DisplayName));
        Assert.Equal(DebugOptionKind.Int, registry.Find("Timers", "NoAdsForMin")!.Kind);
        Assert.Equal(DebugOptionKind.Action, registry.Find("Timers", "StartNoAdsTimer")!.Kind);
    }

    [Fact]
    public void Editing_SetsTheTypedPropertiesAndActionsRunOncePerPress()
    {
        var sample = new SampleOptions();
        var registry = new DebugOptionRegistry();
        registry.Register(sample);
        // Under a culture that writes decimals with a comma, "1.5" must still be read as one and a
        // half and shown with a point.
        using var culture = CultureScope.CommaDecimal();

        Assert.True(registry.Find("Timers", "NoAdsForMin")!.TrySetText("5"));
        Assert.True(registry.Find("Data", "Add money")!.TrySetText("1.5"));
        Assert.True(registry.Find("Test", "Note")!.TrySetValue("hello"));
        Assert.True(registry.Find("Data", "Flag")!.TrySetText("true"));
        Assert.True(registry.Find("Timers", "StartNoAdsTimer")!.Invoke());

        Assert.Equal((5, 1.5f, "hello", true, 1), (sample.NoAdsForMin, sample.Money, sample.Note, sample.Flag, sample.Started));
        Assert.Equal("1.5", registry.Find("Data", "Add money")!.ValueText);
        Assert.Equal("build 7", registry.Find("Test", "LatestComment")!.Value);
    }

    /// <summary>
    /// Each row is refused for its own reason: "1,5" is not a whole number, 99999999999 exceeds
    /// int, NaN is a float value but not accepted, "yes" is not a bool, LatestComment and When have
    /// no setter, and StartNoAdsTimer is an action.
    /// </summary>
    [Theory]
    [InlineData("Timers", "NoAdsForMin", "1,5")]
    [InlineData("Timers", "NoAdsForMin", "99999999999")]
    [InlineData("Data", "Add money", "NaN")]
    [InlineData("Data", "Flag", "yes")]
    [InlineData("Test", "LatestComment", "x")]
    [InlineData("Data", "When", "2026-01-01")]
    [InlineData("Timers", "StartNoAdsTimer", "1")]
    public void BadEdits_AreRefusedAndChangeNothing(string category, string name, string text)
    {
        var sample = new SampleOptions();
        var registry = new DebugOptionRegistry();
        registry.Register(sample);
        var option = registry.Find(category, name)!;
        var before = option.ValueText;

        Assert.False(option.TrySetText(text));

        Assert.Equal(before, option.ValueText);
        // Setting text on an action must not run it either.
        Assert.Equal(0, sample.Started);
    }

    [Fact]
    public void FailingAction_IsLoggedAndDoesNotEscape()
    {
        using var log = new LogCapture();
        var registry = new DebugOptionRegistry();
        registry.Register(new SampleOptions());

        // The exception is turned into a false result and a log entry, so a failing action cannot
        // break its caller.
        Assert.False(registry.Find("Default", "Fail")!.Invoke());

        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void PropertyChanges_AreReportedForTheirOptions()
    {
        var sample = new SampleOptions();
        var registry = new DebugOptionRegistry();
        var container = registry.Register(sample);
        var changed = new List<string>();
        registry.OptionChanged += o => changed.Add(o.DisplayName);
        // Taken after registering, so the later comparison covers only what happens from here on.
        var version = registry.Version;

        sample.Raise(nameof(SampleOptions.NoAdsForMin));
        // This raise names no single property, so each option that holds a value is reported.
        sample.Raise("");
        registry.Unregister(container);
        sample.Raise(nameof(SampleOptions.NoAdsForMin));

        Assert.Equal("NoAdsForMin", changed[0]);
        // One report from the first raise plus one for each of the 7 non-action options makes 8.
        // The raise after Unregister must add nothing.
        Assert.Equal(1 + container.Options.Count(o => !o.IsAction), changed.Count);
        Assert.True(registry.Version > version);
        Assert.Empty(registry.Containers);
    }

    [Fact]
    public void RegisteringTheSameObjectTwice_KeepsOneContainer()
    {
        var sample = new SampleOptions();
        var registry = new DebugOptionRegistry();

        var first = registry.Register(sample);
        var second = registry.Register(sample);

        // Registering is idempotent by object, so the options do not appear twice.
        Assert.Same(first, second);
        Assert.Single(registry.Containers);
    }

    [Fact]
    public void BuiltOptions_WorkLikeDiscoveredOnes()
    {
        int value = 3;
        int pressed = 0;
        var container = new DebugOptionContainer("Built",
        [
            DebugOption.Int("Built", "Value", () => value, v => value = v),
            DebugOption.Action("Built", "Press", () => pressed++),
            DebugOption.ReadOnly("Built", "Shown", () => 2.5),
        ]);

        // A double is converted to the option's int type, so 7.0 arrives in the setter as 7.
        Assert.True(container.Options[0].TrySetValue(7.0));
        Assert.True(container.Options[1].Invoke());
        Assert.False(container.Options[2].TrySetValue(1));

        Assert.Equal((7, 1), (value, pressed));
        Assert.Equal("2.5", container.Options[2].ValueText);
    }
}
