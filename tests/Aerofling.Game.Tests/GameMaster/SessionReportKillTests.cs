/*
 * Runs the game's session reporting through a chain of Life objects that share one fake server,
 * one PlayAccount and one interval counter. Each life takes some random actions, is driven to a
 * KillPoint and is then abandoned; the next one starts from a copy of its folder taken before it
 * is disposed. Life mirrors the game's stopwatch by booking seconds in the account whenever it
 * pauses, unfocuses or shows an ad, and whenever an interval line is logged. The last life drains
 * what is left, after which the server's request log must add up to the account.
 */
using Aerofling.FakeGameMaster;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.Framework.Data;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Tests.GameMaster;

/// <summary>
/// Plays through many short lives of the game, each killed at a different point of the reporting
/// cycle (the next life starts from the data folder as it was on disk, without the quit flush),
/// and checks the server's log at the end: every booked second and every impression arrives in
/// exactly one record, a record sent again carries the same content under the same key, and every
/// key is confirmed.
/// </summary>
/// <remarks>
/// Frames last one second, so every stretch of play is a whole number of seconds and the test can
/// keep its own account of the play the game has to report (a kill loses only the stopwatch's
/// current run; the kill points below all come after an interruption, so nothing is lost). The
/// 30-second interval counts game time, which advances 0.1 s per one-second frame here.
/// </remarks>
public sealed class SessionReportKillTests : IDisposable
{
    private const string IntervalLine = "Interval arrived. Send Session Data!";

    /// <summary>
    /// Outlives the single lives, so its request log covers the whole chain.
    /// </summary>
    private readonly FakeGameMasterServer _server = FakeGameMasterServer.Start();
    private readonly LineCounter _intervals = new(IntervalLine);
    private readonly GameLogScope _log = new();
    private readonly List<TempFolder> _folders = [];

    public SessionReportKillTests() => EngineLog.AddSink(_intervals);

    public enum KillPoint
    {
        BeforeHandshake,
        UploadUnanswered,
        UploadFailed,
        ConfirmationUnanswered,
        ConfirmationFailed,
        Settled,
        AdShowingUploadUnanswered,
        RightAfterAnImpression,
    }

    public void Dispose()
    {
        // The sink was added to the static EngineLog, so it has to be removed or it would go on
        // counting lines of later tests.
        EngineLog.RemoveSink(_intervals);
        _log.Dispose();
        _server.Dispose();
        foreach (var folder in _folders) folder.Dispose();
    }

    /// <summary>
    /// The seed fixes the order of the kill points and the random actions, so a failing row can be
    /// run again with the same course.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void EverySecondAndImpressionIsReportedExactlyOnceWhereverTheGameIsKilled(int seed)
    {
        var random = new Random(seed);
        var account = new PlayAccount();
        var folder = NewFolder();
        var utc = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);

        // The shuffle visits each kill point once, so each can follow different leftovers from the
        // life before.
        foreach (var point in Enum.GetValues<KillPoint>().OrderBy(_ => random.Next()))
        {
            var life = new Life(folder, _server, utc, account, _intervals, offline: point == KillPoint.BeforeHandshake);
            // The upper bound is exclusive, so a life takes two to four actions.
            for (var i = random.Next(2, 5); i > 0; i--) life.RandomAction(random);
            life.ReachAndKill(point);
            // The clock goes on a minute after the kill, so the next life does not stamp its keys
            // with seconds that have already been used.
            utc = life.UtcNow + TimeSpan.FromMinutes(1);
            // Has to come before the dispose, since the copy must show the disk without anything
            // written while shutting down.
            folder = CopyOnDisk(folder);
            life.Dispose();
        }

        using (var last = new Life(folder, _server, utc, account, _intervals, offline: false))
            last.PlayAndDrain();

        var records = SessionWire.Uploads(_server).SelectMany(SessionWire.Records).ToList();
        var distinct = new List<SessionRecord>();
        foreach (var copies in records.GroupBy(r => r.Key))
        {
            // A key stands for one content. If a resend had gathered new seconds under an old key,
            // a server that drops known keys would lose them.
            Assert.All(copies, copy => Assert.Equal(copies.First(), copy));
            distinct.Add(copies.First());
        }
        // Guards the test itself: without at least one resend, the sums below would prove nothing
        // about duplicates.
        Assert.True(records.Count > distinct.Count, "some records were sent again after a reply was lost");
        Assert.True(account.Booked > 0);
        // Sums each key once, so a lost record makes the total too small and seconds packed under
        // two keys make it too large.
        Assert.Equal(account.Booked, distinct.Sum(r => r.Duration));

        var impressions = distinct.SelectMany(r => r.ImpressionRecords).ToList();
        Assert.Equal(account.Banners, impressions.Where(i => i.Unit == "banner").Sum(i => i.Count));
        Assert.Equal(account.NetworkWatches, impressions.Where(i => i.Network == Life.Network).Sum(i => i.Count));
        // Each watch earns 7, so three watches must add up to 21; the comparison rounds to six
        // decimals because the sum is made of doubles.
        Assert.Equal(account.NetworkWatches * Life.Revenue, impressions.Where(i => i.Network == Life.Network).Sum(i => i.Revenue), 6);

        // A key may be confirmed more than once, for instance when the reply to its confirmation
        // was lost, so the keys are compared as a set.
        var confirmed = SessionWire.ConfirmedKeys(_server).ToHashSet();
        Assert.All(distinct, record => Assert.Contains(record.Key, confirmed));
    }

    private string NewFolder()
    {
        var folder = new TempFolder("kill");
        // Kept in the list so that Dispose can release the folder at the end; later lives still
        // need copies made from it.
        _folders.Add(folder);
        return folder.Path;
    }

    /// <summary>The data folder as a killed process leaves it: the files on disk now.</summary>
    private string CopyOnDisk(string folder)
    {
        var copy = NewFolder();
        // Copies the files at the top level only; GetFiles does not look into subfolders.
        foreach (var file in Directory.GetFiles(folder)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }

    /// <summary>What the game has to report: seconds of booked play and the impressions counted.</summary>
    private sealed class PlayAccount
    {
        public long Booked;
        public int Banners;
        public int NetworkWatches;
    }

    /// <summary>One life of the game, with the test's own account of the stopwatch.</summary>
    private sealed class Life : IDisposable
    {
        /// <summary>
        /// Marks the impressions of full-screen ads, so the final sums can tell them from banners.
        /// </summary>
        public const string Network = "TestNetwork";
        public const double Revenue = 7;

        /// <summary>
        /// An interval of 30 game seconds takes about 300 frames, so only 320 is long enough to
        /// bring one about by itself; listing it twice gives it two chances in seven.
        /// </summary>
        private static readonly int[] PlaySeconds = [1, 3, 8, 31, 95, 320, 320];

        private readonly GameMasterRig _rig;
        private readonly PlayAccount _account;
        private readonly LineCounter _intervals;
        private readonly bool _offline;
        /// <summary>
        /// _runStart has a meaning only while this is true.
        /// </summary>
        private bool _running;
        private bool _paused;
        private bool _adShowing;
        private double _runStart;

        public Life(string folder, FakeGameMasterServer server, DateTime utc, PlayAccount account, LineCounter intervals, bool offline)
        {
            _account = account;
            _intervals = intervals;
            _offline = offline;
            // Drops replies that the previous life scripted but never used up, which would
            // otherwise answer this life's first requests.
            server.ClearScript();
            _rig = new GameMasterRig(folder, server, frameDelta: 1, startUtc: utc);
            _rig.ServerClockFollowsHost();
            _rig.Offline = offline;
            _rig.Start();
            // Subscribed before the first frames run, so the test's stopwatch starts at the moment
            // the gate opens.
            OrvGmControllerBase.Initialized += () => StartRun();
            // An offline life can only wait for the gate; an online one also waits for the
            // handshake to be done.
            FramesUntil(() => OrvGmControllerBase.IsInitialized && (offline || OrvGm.IsInitialized));
        }

        public DateTime UtcNow => _rig.Host.UtcClock.UtcNow;

        private FakeGameMasterServer Server => _rig.Server;

        private double Now => _rig.Engine.Time.UnscaledTimeAsDouble;

        private PreferencesStore Prefs => _rig.Engine.Preferences;

        public void RandomAction(Random random)
        {
            switch (random.Next(6))
            {
                case 0:
                    Play(PlaySeconds[random.Next(PlaySeconds.Length)]);
                    break;
                case 1:
                    Interrupt(pause: random.Next(2) == 0, frames: random.Next(1, 13));
                    break;
                case 2:
                    Banner();
                    break;
                case 3:
                    FullScreenAd(random.Next(1, 13));
                    break;
                case 4:
                    // The failure waits for the next upload, which may come only in a later
                    // action; ReachAndKill clears it if none has come.
                    Server.Enqueue(GameMasterPaths.UpdateSessionData,
                        random.Next(2) == 0 ? ScriptedReply.Text("busy", 503) : ScriptedReply.DropConnection());
                    Play(PlaySeconds[random.Next(PlaySeconds.Length)]);
                    break;
                default:
                    Server.Enqueue(GameMasterPaths.UpdateSessionDataSuccess, ScriptedReply.Text("busy", 500));
                    Play(PlaySeconds[random.Next(PlaySeconds.Length)]);
                    break;
            }
        }

        /// <summary>Brings the reporting to the kill point; the caller then kills the game.</summary>
        public void ReachAndKill(KillPoint point)
        {
            // This life is offline, so there is no request to wait for. The banner and the seconds
            // booked by the pause have to reach the server through a later life.
            if (point == KillPoint.BeforeHandshake)
            {
                Banner();
                EnsurePlaying();
                Play(2);
                Pause();
                return;
            }
            // Gives the remaining kill points the same start: playing, with at least two seconds
            // to book and no old traffic. The script is cleared after settling so that the reply
            // queued below meets the intended request, and the counts are taken last so that the
            // waits look for a new one.
            EnsurePlaying();
            Play(2);
            Settle();
            Server.ClearScript();
            var uploads = SessionWire.Uploads(Server).Count;
            var confirmations = SessionWire.Confirmations(Server).Count;
            switch (point)
            {
                case KillPoint.UploadUnanswered:
                    // The server has logged the record but the game never learns of it, so the
                    // next life must send it again under the same key.
                    Server.Enqueue(GameMasterPaths.UpdateSessionData, ScriptedReply.NeverAnswer());
                    Pause();
                    _rig.WaitForRequests(GameMasterPaths.UpdateSessionData, uploads + 1);
                    break;
                case KillPoint.AdShowingUploadUnanswered:
                    Server.Enqueue(GameMasterPaths.UpdateSessionData, ScriptedReply.NeverAnswer());
                    // Here the ad start books the seconds and sends the upload, and the game dies
                    // with the ad still showing.
                    AdStarted();
                    _rig.WaitForRequests(GameMasterPaths.UpdateSessionData, uploads + 1);
                    break;
                case KillPoint.UploadFailed:
                    Server.Enqueue(GameMasterPaths.UpdateSessionData, ScriptedReply.Text("busy", 503));
                    Pause();
                    // A running retry coroutine shows that the game has handled the failure, so
                    // the kill falls into the wait before the next attempt.
                    FramesUntil(() => CoroutineController.IsCoroutineRunning(OrvGmSessionReporting.RetrySessionDataKey));
                    break;
                case KillPoint.ConfirmationUnanswered:
                    Server.Enqueue(GameMasterPaths.UpdateSessionDataSuccess, ScriptedReply.NeverAnswer());
                    Pause();
                    // The confirmation follows a finished upload, so the upload's end is awaited
                    // first; the kill then leaves keys whose confirmation was sent but not
                    // answered.
                    FramesUntil(() => !OrvGm.Reporting.SessionReporting.IsSessionDataUpdateInProgress);
                    Frame();
                    _rig.WaitForRequests(GameMasterPaths.UpdateSessionDataSuccess, confirmations + 1);
                    break;
                case KillPoint.ConfirmationFailed:
                    Server.Enqueue(GameMasterPaths.UpdateSessionDataSuccess, ScriptedReply.Text("busy", 500));
                    Pause();
                    FramesUntil(() => CoroutineController.IsCoroutineRunning(OrvGmSessionReporting.RetrySessionSuccessKey));
                    break;
                case KillPoint.Settled:
                    Pause();
                    Settle();
                    break;
                case KillPoint.RightAfterAnImpression:
                    Pause();
                    Settle();
                    // Saved after the pause has been reported and settled, so the impression has
                    // missed that record and a later life has to deliver it.
                    Banner();
                    break;
            }
        }

        /// <summary>The last life: online, no scripted failures, until nothing is left to report or confirm.</summary>
        public void PlayAndDrain()
        {
            Play(3);
            Pause();
            // Waits for the stored state as well as the traffic: no unconfirmed keys, queued
            // records, unpacked seconds or loose impressions. A missing impression entry counts as
            // empty through the default argument.
            FramesUntil(() => Settled() && SessionWire.StoredKeys(Prefs) == "" && SessionWire.StoredQueue(Prefs).Count == 0 &&
                              SessionWire.StoredSeconds(Prefs) == 0 &&
                              Prefs.GetString(OrvGmSessionReporting.RawImpressionDataKey, OrvGmSessionReporting.EmptyJson) ==
                              OrvGmSessionReporting.EmptyJson);
        }

        public void Dispose() => _rig.Dispose();

        // ------------------------------------------------------------------ actions

        private void Play(int seconds)
        {
            for (var i = 0; i < seconds; i++) Frame();
        }

        private void Interrupt(bool pause, int frames)
        {
            // During an ad the stopwatch already stands still, so an interruption would have
            // nothing to book.
            if (_adShowing) return;
            if (pause) Pause();
            else LoseFocus();
            for (var i = 0; i < frames; i++) Frame();
            if (pause) Resume();
            else GainFocus();
        }

        private void FullScreenAd(int frames)
        {
            if (_paused) Resume();
            AdStarted();
            for (var i = 0; i < frames; i++) Frame();
            OrvGm.Reporting.SaveAdWatched(new ImpressionData("", Network, "rv_unit", 1, Revenue));
            _account.NetworkWatches++;
            AdFinished();
        }

        private void Banner()
        {
            OrvGm.Reporting.SaveAdWatched(AdFormat.Banner);
            _account.Banners++;
        }

        private void EnsurePlaying()
        {
            // The ad ends first because Resume does not start a run while an ad shows; with the
            // run started here, Resume leaves it alone.
            if (_adShowing) AdFinished();
            if (_paused) Resume();
        }

        // ------------------------------------------------------------------ the stopwatch, as the test sees it

        private void StartRun()
        {
            _running = true;
            _runStart = Now;
        }

        private void BookRun()
        {
            var seconds = Now - _runStart;
            // Guards the cast below, which would cut off a fraction and let the account drift away
            // from the game's.
            Assert.Equal(Math.Round(seconds), seconds);
            _account.Booked += (long)seconds;
            _running = false;
        }

        private void Pause()
        {
            _paused = true;
            // An ad start has already closed the run, so a pause during the ad books nothing.
            if (!_adShowing && _running) BookRun();
            _rig.Engine.NotifyPause(true);
        }

        private void Resume()
        {
            _paused = false;
            if (!_adShowing && !_running) StartRun();
            _rig.Engine.NotifyPause(false);
        }

        private void LoseFocus()
        {
            // Needs no check for an ad, since the only caller, Interrupt, returns early while one
            // is showing.
            if (_running) BookRun();
            _rig.Engine.NotifyFocus(false);
        }

        private void GainFocus()
        {
            if (!_running) StartRun();
            _rig.Engine.NotifyFocus(true);
        }

        private void AdStarted()
        {
            _adShowing = true;
            if (_running) BookRun();
            OrvGm.Reporting.AdStarted();
        }

        private void AdFinished()
        {
            _adShowing = false;
            if (!_running) StartRun();
            OrvGm.Reporting.AdFinished();
        }

        // ------------------------------------------------------------------ frames

        /// <summary>One frame after the replies in flight have landed; an interval that books a running stopwatch restarts it.</summary>
        private void Frame()
        {
            // A rise of this count during the frame means that the interval fired. If that happens
            // 300 seconds into a play of 320, 300 are booked and the other 20 belong to the next
            // run.
            var intervals = _intervals.Count;
            _rig.PumpFrame();
            if (_intervals.Count == intervals || !_running) return;
            BookRun();
            StartRun();
        }

        private void FramesUntil(Func<bool> condition)
        {
            for (var i = 0; !condition(); i++)
            {
                // Turns a stuck state into a failure after 400 frames instead of an endless loop.
                Assert.True(i < 400, "the reporting did not reach the expected state");
                Frame();
            }
        }

        /// <summary>Runs until no request is in flight, no retry waits and no upload runs, two frames in a row.</summary>
        private void Settle()
        {
            var quiet = 0;
            // One quiet check could fall between an upload's end and its confirmation, so two in a
            // row are needed: quiet, busy, quiet, quiet counts 1, 0, 1, 2 and stops there.
            FramesUntil(() => (quiet = Settled() ? quiet + 1 : 0) >= 2);
        }

        private bool Settled() =>
            _offline || (OrvGmHttp.Current.RequestsInFlight == 0 &&
                         !OrvGm.Reporting.SessionReporting.IsSessionDataUpdateInProgress &&
                         !CoroutineController.IsCoroutineRunning(OrvGmSessionReporting.RetrySessionDataKey) &&
                         !CoroutineController.IsCoroutineRunning(OrvGmSessionReporting.RetrySessionSuccessKey));
    }

    /// <summary>Counts the log lines that contain a text.</summary>
    private sealed class LineCounter(string text) : ILogSink
    {
        /// <summary>
        /// Changed with Interlocked and read with Volatile, so lines logged on another thread are
        /// counted correctly.
        /// </summary>
        private int _count;

        public int Count => Volatile.Read(ref _count);

        public void Write(in LogEntry entry)
        {
            if (entry.Text.Contains(text, StringComparison.Ordinal)) Interlocked.Increment(ref _count);
        }
    }
}
