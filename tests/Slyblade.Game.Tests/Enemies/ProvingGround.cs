using Newtonsoft.Json.Linq;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Scenes;
using Slyblade.Game.Tests.Screens.Game;

namespace Slyblade.Game.Tests.Enemies;

/// <summary>
/// The whole game with a level of the test's own as the first level of the first stage: the level's JSON goes
/// through the game's level loader (with the shipped kinds of enemy, and any kinds of the test's own added to the
/// kinds file, and every check of the loader), the rest of the content is the shipped content.
/// </summary>
internal static class ProvingGround
{
    /// <summary>An open floor 20 wide and 30 deep, bordered, the hero's start at its south end facing north.</summary>
    public static string Level(string enemies) => """
        {
          "name": "Proving ground",
          "floor": { "size": { "x": 20, "z": 30 }, "color": "#7f7f6e" },
          "hero": { "position": { "x": 0, "z": -13 }, "facing": 0 },
          "walls": [],
          "enemies": [
        """ + enemies + """
          ]
        }
        """;

    /// <summary>
    /// The stages with <paramref name="levelJson"/> in place of the first level of the first stage, as the game's
    /// loader reads them, with the kinds of <paramref name="kinds"/> (entries of the kinds file) after the shipped ones.
    /// </summary>
    public static GameContent Content(string levelJson, params string[] kinds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-ground-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "levels"));
            JObject kindsFile = JObject.Parse(File.ReadAllText(Path.Combine(CatalogueLoader.DefaultContentFolder, LevelLoader.KindsFile)));
            foreach (string kind in kinds)
            {
                ((JArray)kindsFile["kinds"]!).Add(JObject.Parse(kind));
            }
            File.WriteAllText(Path.Combine(folder, LevelLoader.KindsFile), kindsFile.ToString());
            JObject stage = JObject.Parse(File.ReadAllText(Path.Combine(CatalogueLoader.DefaultContentFolder, LevelLoader.FileOf(0))));
            ((JArray)stage["levels"]!)[0] = JObject.Parse(levelJson);
            File.WriteAllText(Path.Combine(folder, LevelLoader.FileOf(0)), stage.ToString());
            StageInfo first = LevelLoader.Load(folder, 0);
            GameContent shipped = TestContent.Shipped;
            return shipped with { stages = [first, .. shipped.stages.Skip(1)] };
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The whole game on <paramref name="levelJson"/>, in play, the thumb resting on the joystick.</summary>
    public static GameTestHost Start(string levelJson, params string[] kinds) => LevelInPlay.Start(0, 0, ScreenGame.Start(content: Content(levelJson, kinds)));
}
