// The engine keeps one runtime per process (as a game does), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Chipfall.Game.Tests
{
    /// <summary>Set up once for every test of the game.</summary>
    static class TestSetup
    {
        /// <summary>The game's time fetch runs on the test's thread as it starts, so the clock comes up on the
        /// frame after it (never at a moment a worker picks). A test that needs the fetch held puts its own in.</summary>
        public static Task<DateTime> InlineFetch(Func<DateTime> fetch)
        {
            try { return Task.FromResult(fetch()); }
            catch (Exception e) { return Task.FromException<DateTime>(e); }
        }

        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void Init()
        {
            Chipfall.Progression.TrueTime.startFetch = InlineFetch;
            // The remote configuration's file is read in place too.
            Chipfall.Services.OrvexRemoteData.runFetch = fetch =>
            {
                try { return Task.FromResult(fetch()); }
                catch (Exception e) { return Task.FromException<Dictionary<string, object?>?>(e); }
            };
        }
    }
}
