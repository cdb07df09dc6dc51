/*
 * Gives each network test its own server, pump and client, so scripted replies and a changed
 * BaseUrl stay within that test. The client completes its operations through Pump, so tests run
 * frames, mostly by way of RunUntilDone.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Platform.Net;

namespace Aerofling.Platform.Tests.Net;

/// <summary>A fake game-master server, an online reachability, a frame pump and a client publishing into it.</summary>
public abstract class NetTestBase : IDisposable
{
    internal readonly FakeGameMasterServer Server = FakeGameMasterServer.Start();
    internal readonly FramePump Pump = new();
    internal readonly Reachability Reachability = new(() => true);
    internal readonly HttpService Http;

    protected NetTestBase()
    {
        Http = new HttpService(Reachability, Pump) { BaseUrl = Server.BaseUrl };
    }

    internal static HttpForm Form(params (string Name, string Value)[] fields)
    {
        var form = new HttpForm();
        foreach (var (name, value) in fields) form.Add(name, value);
        return form;
    }

    /// <summary>
    /// Must run on the thread that built the test instance, since RunFrame asserts it; throws
    /// TimeoutException after the pump's 10 seconds.
    /// </summary>
    internal TResult RunUntilDone<TResult>(NetOperation<TResult> operation) where TResult : class
    {
        Pump.RunUntil(() => operation.IsDone);
        return operation.Result!;
    }

    public virtual void Dispose()
    {
        // The client goes first, while the server and pump it uses still exist.
        Http.Dispose();
        Server.Dispose();
        Pump.Dispose();
        GC.SuppressFinalize(this);
    }
}
