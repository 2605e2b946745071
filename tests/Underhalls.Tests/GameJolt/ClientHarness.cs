using Underhalls.Engine;
using Underhalls.Engine.Storage;
using Underhalls.Engine.Web;
using Underhalls.GameJolt;
using Underhalls.Tests.Engine;
using Underhalls.Tests.Harness;

namespace Underhalls.Tests.GameJolt;

/// <summary>A loop with an empty active scene and an online client talking to a <see cref="FakeGameJoltSite"/>
/// through its in-memory network, with a wall clock the test moves. An answer arrives within a frame or two of
/// its request, so every wait is a number of frames. Over <paramref name="loopback"/> the client uses real HTTP
/// instead, and frames then pause a little so the network can answer.</summary>
public sealed class ClientHarness : LoopHarness, IDisposable
{
    public ClientHarness(FakeGameJoltSite site, MemoryBackend? backend = null, string privateKey = FakeGameJoltSite.PrivateKey,
        FakeGameJoltServer? loopback = null)
        : this(site, backend ?? new MemoryBackend(), new ManualClock(), privateKey, loopback)
    {
    }

    private ClientHarness(FakeGameJoltSite site, MemoryBackend backend, ManualClock clock, string privateKey, FakeGameJoltServer? loopback)
        : base(new GameLoop(new LoopOptions { Settings = backend, WallClock = clock, Web = loopback is null ? site.Transport : new HttpWebTransport() }))
    {
        Site = site;
        Backend = backend;
        Clock = clock;
        Loop.Scenes.Register("Test", _ => { });
        Loop.Scenes.LoadScene("Test");
        if (loopback is not null) Driver.BeforeFrame = _ => Thread.Sleep(2);
        MaxFrames = loopback is null ? 10 : 6000;
        Driver.RunFrame();
        Config = new GameJoltConfig(FakeGameJoltSite.GameId, privateKey, loopback?.BaseUrl ?? FakeGameJoltSite.BaseUrl) { Timeout = Patience };
        Client = new GameJoltClient(Loop, Config);
    }

    /// <summary>The client's timeout: long, so that a held request or a loaded machine never times out a test.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public FakeGameJoltSite Site { get; }
    public MemoryBackend Backend { get; }
    public ManualClock Clock { get; }
    public GameJoltConfig Config { get; }
    public GameJoltClient Client { get; }

    /// <summary>Frames an answer may take before a wait fails.</summary>
    public int MaxFrames { get; }

    public void RunUntil(Func<bool> condition, string what) => Driver.RunUntil(condition, MaxFrames, what);

    /// <summary>Signs in through the client and waits for the session to be open.</summary>
    public void SignIn(string name = "alice", string token = "tok3n")
    {
        var answers = new List<string?>();
        Client.SignIn(name, token, answers.Add);
        RunUntil(() => answers.Count > 0, "sign-in answer");
        Assert.Null(answers[0]);
        RunUntil(() => Client.SessionOpen, "session open");
    }

    /// <summary>Runs <paramref name="ask"/> and returns every answer it got: after the first one, a few more
    /// frames run so that a second answer would be seen.</summary>
    public List<T> Answers<T>(Action<Action<T>> ask)
    {
        var answers = new List<T>();
        ask(answers.Add);
        RunUntil(() => answers.Count > 0, "an answer");
        Driver.RunFrames(20);
        return answers;
    }

    public void Dispose() => Client.Dispose();
}
