/*
 * A menu scene written as JSON is loaded through the real scene file source, to show that content
 * alone can wire up the panel. The test writes the file to a temporary folder, loads it, compares
 * the controller's fields with the text, and then waits for the feed, opens the panel through its
 * button and waits for the second slot to show.
 */
using Haulfield.Game.Promo;
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Web;
using Haulfield.Platform.UI;

namespace Haulfield.Game.Tests.Promo;

/// <summary>The panel as a scene file lays it out: every field the behaviours read can be written in content.</summary>
public sealed class PanelSceneFileTests : IDisposable
{
    /// <summary>
    /// References go by object name and must also reach objects inside the inactive AdsPanel. Each
    /// indexOfAd matches the position of its icon in iconsPlacements, so slot and placement speak
    /// of the same entry. The waitTime of 2 differs from the 1 that the other tests start from, so
    /// a value that was not read would show.
    /// </summary>
    const string Menu = """
        {
          "format": 1,
          "objects": [
            {
              "name": "PromoCanvas",
              "components": [
                { "type": "Canvas" },
                { "type": "ServerIconAD", "fetchURL": "file:feed.json", "waitTime": 2,
                  "AdsPanel": { "ref": "AdsPanel" }, "moreGamesButton": { "ref": "MoreGames" },
                  "iconsPlacements": [ { "ref": "Icon0" }, { "ref": "Icon1" } ] }
              ],
              "children": [
                { "name": "MoreGames", "components": [ { "type": "RectLayout" }, { "type": "Image" },
                  { "type": "Button", "OnClick": [ { "target": { "ref": "PromoCanvas" }, "method": "MoreGamesClicked" } ] } ] },
                { "name": "AdsPanel", "active": false, "components": [ { "type": "RectLayout" }, { "type": "ScaleIcons" } ],
                  "children": [
                    { "name": "Icon0", "components": [ { "type": "RectLayout" }, { "type": "Image" }, { "type": "Button" }, { "type": "TSIconAds", "indexOfAd": 0 } ] },
                    { "name": "Icon1", "components": [ { "type": "RectLayout" }, { "type": "Image" }, { "type": "Button" }, { "type": "TSIconAds", "indexOfAd": 1 } ] },
                    { "name": "Close", "components": [ { "type": "RectLayout" }, { "type": "Image" },
                      { "type": "Button", "OnClick": [ { "target": { "ref": "PromoCanvas" }, "method": "CancelMoreGames" } ] } ] }
                  ] }
              ]
            }
          ]
        }
        """;

    readonly string root = Directory.CreateTempSubdirectory("haulfield-promo-scene-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_menu_scene_file_sets_up_the_panel_that_then_shows_the_shipped_feed()
    {
        // The source looks for a scene by name in the scenes folder, so the file has to be there
        // before the load.
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", SceneNames.MainMenu + ".json"), Menu);
        // Both assemblies are needed: the scene mixes platform types such as Canvas and Button
        // with game types such as ServerIconAD and TSIconAds.
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(ServerIconAD).Assembly);
        var engine = new Engine(new EngineOptions { Scenes = new SceneFileSource(root, registry), BuildList = SceneNames.BuildList });

        engine.Scenes.LoadSceneNow(SceneNames.MainMenu);
        var controller = ServerIconAD.InstanceIn(engine)!;
        Assert.Equal(("file:feed.json", 2, "AdsPanel", "MoreGames"), (controller.fetchURL, controller.waitTime, controller.AdsPanel!.Name, controller.moreGamesButton!.Name));
        Assert.Equal(["Icon0", "Icon1"], controller.iconsPlacements.Select(p => p.Name));

        // No feed.json is written to the temporary folder, so the entries come from the bundled
        // promotion content.
        engine.StepSettledUntil(() => controller.adsFetched && controller.fetchedAds.All(a => a.ready), maxFrames: 60);
        // Invoking the button's own entry, not the controller's method, tests the target and
        // method name given in the file.
        controller.moreGamesButton.GetComponent<Button>()!.OnClick[0].Invoke();
        Assert.True(controller.AdsPanel.ActiveSelf);
        // The slot first looks after the 2 s waitTime, about 120 frames at 60 a second, so 200
        // leaves a margin.
        engine.StepSettledUntil(() => controller.iconsPlacements[1].GetComponent<TSIconAds>()!.showingAd, maxFrames: 200);
    }
}
