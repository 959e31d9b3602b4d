/*
 * Runs each registered sandbox as its own test case for three seconds of game time and fails with
 * the joined text of logged errors and exceptions.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.flow;

/// <summary>Every sandbox a developer can open with --scene starts and runs a few seconds without an error.</summary>
public class SandboxTests
{
    public static TheoryData<string> Names() => new(GameSandboxes.All.Select(s => s.name));

    [Theory]
    [MemberData(nameof(Names))]
    public void A_sandbox_scene_starts_and_runs_without_errors(string name)
    {
        // Single also fails the case if two sandboxes share a name.
        var build = GameSandboxes.All.Single(s => s.name == name).build;
        string data = Directory.CreateTempSubdirectory("kestrelwing-sandbox-").FullName;
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its data folder.
            using var game = new HeadlessGame(new BuildList().Add(name, build), dataPath: data);
            game.RunSeconds(3f);
            var errors = game.Logs.Entries.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Message).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
