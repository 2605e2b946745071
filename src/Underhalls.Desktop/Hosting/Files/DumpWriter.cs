using Underhalls.Engine;
using Underhalls.Game;

namespace Underhalls.Desktop.Hosting.Files;

/// <summary>Writes the game's end-of-run snapshot (<see cref="GameSnapshot"/>) to a file only its user can read.</summary>
public static class DumpWriter
{
    public static void Write(GameLoop loop, string path)
    {
        var json = GameSnapshot.ToJson(loop);
        using var stream = PrivateFile.Create(path);
        stream.Write(json);
    }
}
