using Underhalls.Engine;
using Underhalls.Engine.Storage;
using Underhalls.GameJolt;

namespace Underhalls.Tests.GameJolt;

/// <summary>A loop with an empty active scene and an online client talking to a <see cref="FakeGameJoltServer"/>.
/// Frames are stepped with a tiny pause, so answers from the network arrive within a bounded number of frames.</summary>
public sealed class ClientHarness : IDisposable
{
    public const int MaxFrames = 6000;

    public ClientHarness(FakeGameJoltServer server, MemoryBackend? backend = null, string privateKey = FakeGameJoltServer.PrivateKey)
    {
        Backend = backend ?? new MemoryBackend();
        Loop = new GameLoop(new LoopOptions { Settings = Backend });
        Loop.Scenes.Register("Test", _ => { });
        Loop.Scenes.LoadScene("Test");
        Driver = new HeadlessDriver(Loop) { BeforeFrame = _ => Thread.Sleep(2) };
        Driver.RunFrame();
        Config = new GameJoltConfig(FakeGameJoltServer.GameId, privateKey, server.BaseUrl) { Timeout = TimeSpan.FromSeconds(1) };
        Client = new GameJoltClient(Loop, Config);
    }

    public MemoryBackend Backend { get; }
    public GameLoop Loop { get; }
    public HeadlessDriver Driver { get; }
    public GameJoltConfig Config { get; }
    public GameJoltClient Client { get; }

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
