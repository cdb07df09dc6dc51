/*
 * Drives the authorization request and the player and device property calls through static
 * members, each against a freshly built rig on the inherited Folder. A rig has to be started
 * before those members are read, because they act on whatever start-up set up. Results are judged
 * from three places: return values, lines in the host's log, and the requests the fake server
 * received. Saved state matters only in the restart test, where two rigs share one Folder and one
 * server.
 */
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.Framework.Data;
using Aerofling.Platform.Core;
using Newtonsoft.Json.Linq;

namespace Aerofling.Game.Tests.GameMaster;

public sealed class TrackingAndPropertiesTests : SavedDataTest
{
    /// <summary>
    /// Compared with the log letter for letter, so its spelling has to stay as logged. Its presence
    /// is the tests' evidence that a request really went through.
    /// </summary>
    private const string NoPromptLine = "Request Authorization is ONLY avaliable in iOS";

    [Fact]
    public void AuthorizationIsAnsweredAtOnceWithNoPromptNeeded()
    {
        using var log = new GameLogScope();
        using var rig = new GameMasterRig(Folder);
        rig.StartOnline();
        Assert.True(rig.Host.Log.Contains(NoPromptLine), "the host asks after start-up");
        var calls = 0;

        // No frame is pumped between this call and the count, so the callback has to run inside
        // the call itself.
        OrvGmIDFAController.TryToInitiateAuthorization(false, false, () => calls++);
        Assert.Equal(1, calls);
        // The callback was already used up, so running the stored one again must leave the count
        // at 1.
        OrvGmIDFAController.ExecuteCallback();

        Assert.Equal(1, calls);
        Assert.False(OrvGmIDFAController.IsAuthorizationNeeded());
        Assert.Equal(IDFAAuthorizationStatus.NotNecessary, OrvGmIDFAController.IDFAAuthorizationStatus);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARequestIsRecordedOnceAcrossRestartsAndOnlyWhenEnabledRemotely(bool enabled)
    {
        using var log = new GameLogScope();
        using var server = Aerofling.FakeGameMaster.FakeGameMasterServer.Start();
        // Set before either rig starts, so both handshakes see the same values. The start-up ask
        // is switched off so that the log line can be tied to the explicit request below.
        server.Handshake.Settings = new JObject { ["idfaAuthorizationEnabled"] = enabled, ["idfaAuthenticationOnInitialize"] = false };
        // The block disposes the first rig before the second opens the same Folder, which is what
        // makes this a restart.
        using (var first = new GameMasterRig(Folder, server))
        {
            first.StartOnline();
            OrvGmIDFAController.RequestAuthorization(false, false);
            Assert.Equal(enabled, OrvGmIDFAController.IDFAAuthorizationRequested);
            Assert.Equal(enabled, first.Host.Log.Contains(NoPromptLine));
        }

        using var second = new GameMasterRig(Folder, server);
        second.StartOnline();
        OrvGmIDFAController.RequestAuthorization(false, false);

        Assert.Equal(enabled, OrvGmIDFAController.IDFAAuthorizationRequested);
        // Absent in both cases for different reasons: with true the request is already recorded
        // from the first run, with false it is not allowed at all.
        Assert.False(second.Host.Log.Contains(NoPromptLine));
    }

    [Fact]
    public void TheEmptyPropertyStoreKnowsNoKey()
    {
        using var rig = new GameMasterRig(Folder);
        rig.Offline = true;
        rig.Start();
        var properties = OrvGm.PlayerProperties;

        Assert.False(properties.TryGetPlayerProperty("coins", out string text));
        Assert.False(properties.TryGetPlayerProperty("vip", out bool flag));
        Assert.False(properties.TryGetPlayerProperty("level", out int number));
        Assert.False(properties.TryGetPlayerProperty<JsonRecord>("profile", out var record));
        // A failed read still assigns its out value, and it is the type's plain default, with an
        // empty string rather than null for text.
        Assert.Equal(("", false, 0), (text, flag, number));
        Assert.Null(record);
        // Setting an unknown key is refused and logged; it does not create the property.
        Assert.False(properties.TrySetPlayerProperty("coins", 5));
        Assert.True(rig.Host.Log.Contains("User property with key coins does not exist in CurrentPlayerProperties.", LogSeverity.Error));
    }

    /// <summary>
    /// Each row is property type, value to set and expected error, where a null error means the
    /// value is accepted. The message names the type of the value passed in, not the type the
    /// property wants: 1 given to a boolean property yields "not a valid integer". A double or null
    /// matches no supported type and gets the general message.
    /// </summary>
    public static TheoryData<string, object?, string?> Values => new()
    {
        { OrvGmPlayerProperty.BooleanType, true, null },
        { OrvGmPlayerProperty.IntType, 42, null },
        { OrvGmPlayerProperty.StringType, "gold", null },
        { OrvGmPlayerProperty.JsonType, "{\"name\":\"ace\"}", null },
        { OrvGmPlayerProperty.BooleanType, 1, "Property is not a valid integer." },
        { OrvGmPlayerProperty.IntType, "42", "Property is not a valid string." },
        { OrvGmPlayerProperty.StringType, false, "Property is not a valid boolean." },
        { OrvGmPlayerProperty.IntType, 4.2, "Property is not a valid type." },
        { OrvGmPlayerProperty.StringType, null, "Property is not a valid type." },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void APropertyTakesOnlyAValueOfItsTypeAndHandsItToTheUploadThatIsNotReadyYet(string dataType, object? value, string? error)
    {
        using var rig = new GameMasterRig(Folder);
        rig.Offline = true;
        rig.Start();
        var properties = OrvGm.PlayerProperties;
        // Key "p" is in both lists and "old" only in the first. The merged result must hold "p"
        // once and keep "old", in that order.
        properties.CopyFrom([new OrvGmPlayerProperty(9, "p", null, dataType), new OrvGmPlayerProperty(3, "old", null, "int")],
            [new OrvGmPlayerProperty(9, "p", null, dataType)]);
        Assert.Equal(["p", "old"], properties.CurrentPlayerProperties.Keys);

        var set = properties.TrySetPlayerProperty("p", value);

        Assert.Equal(error is null, set);
        if (error is not null)
        {
            Assert.True(rig.Host.Log.Contains(error, LogSeverity.Error));
            // The property began with a null value, so a failed read here shows that the refused
            // value was not stored.
            Assert.False(properties.TryGetPlayerProperty("p", out string _));
            return;
        }
        // An accepted value is kept locally even though its upload only logs this error, so both
        // the error and the readable value are expected.
        Assert.True(rig.Host.Log.Contains("SendPlayerProperty is not ready for production yet, use it on Local mode.", LogSeverity.Error));
        Assert.True(properties.TryGetPlayerProperty("p", out string text));
        // Any accepted type can be read back as text: true gives "True", 42 gives "42", and JSON
        // comes back as the raw string.
        Assert.Equal(value switch { bool b => b ? "True" : "False", int i => i.ToString(), _ => (string)value! }, text);
        switch (value)
        {
            case bool b:
                Assert.True(properties.TryGetPlayerProperty("p", out bool flag) && flag == b);
                break;
            case int i:
                Assert.True(properties.TryGetPlayerProperty("p", out int number) && number == i);
                break;
        }
        if (dataType == OrvGmPlayerProperty.JsonType)
        {
            Assert.True(properties.TryGetPlayerProperty<JsonRecord>("p", out var record));
            Assert.Equal("ace", record!.name);
        }
        // Gives a delayed send time to show up before the request list is checked.
        rig.Host.RunSeconds(1);
        Assert.Empty(rig.Server.Requests);
    }

    [Fact]
    public void TheDevicePropertiesUploadIsNotReadyAndSendsNothing()
    {
        using var rig = new GameMasterRig(Folder);
        rig.StartOnline();
        // Going online has already produced requests, so the test compares counts instead of
        // expecting an empty list.
        var before = rig.Server.Requests.Count;

        OrvGm.SendDeviceProperties("Pixel", "device-1");
        rig.PumpSeconds(1);

        Assert.True(rig.Host.Log.Contains("Do not use this function, waiting for end-point url and implementation is not ready yet!",
            LogSeverity.Error));
        Assert.Equal(before, rig.Server.Requests.Count);
    }

    public sealed class JsonRecord
    {
        /// <summary>
        /// Carries the same name as the key in the JSON row, so reading that row as a record fills
        /// it with "ace".
        /// </summary>
        public string? name;
    }
}
