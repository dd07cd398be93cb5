/*
 * Checks that SceneGatherer forgets the container of a map's static tiles once that map is gone.
 * Game holds an engine with a map scene and a menu scene, and one gatherer that lives through the
 * change. The test draws the map, leaves it in one of three ways, draws once more and looks at the
 * containers still recorded.
 */
using System.Numerics;
using RiderShift.Desktop.Drawing;
using RiderShift.Platform;

namespace RiderShift.Desktop.Tests;

/// <summary>The renderer's record of a map's static tiles goes with the map: nothing of a scene left is kept.</summary>
public class SceneGathererRunTests
{
    public sealed class Game
    {
        public readonly Engine Engine = new(new Services { Log = new MemoryLog() });
        internal readonly SceneGatherer Gatherer = new(_ => default, default, new ChunkStore(null), new MemoryLog());

        public Game()
        {
            Engine.RegisterScene("地图", scene =>
            {
                var world = scene.AddRoot("世界", Space.World);
                world.Add("相机").AddComponent<Camera>().OrthographicSize = 10;
                var tiles = world.Add("地块");
                // 44 tiles more than StaticRun.MinChildren, so the container has enough children
                // to be recorded. They fill rows of 20: tile 45 lands at (5, 2).
                for (int i = 0; i < StaticRun.MinChildren + 44; i++)
                {
                    var tile = tiles.Add("块");
                    tile.LocalPosition = new Vector3(i % 20, i / 20, 0);
                    tile.AddComponent<Picture>();
                    tile.IsStatic = true;
                }
            });
            Engine.RegisterScene("菜单", scene =>
                scene.AddRoot("界面", Space.Screen).Add("开工").Place(0, 0, 300, 100).AddComponent<Label>().Text = "开工");
            Engine.LoadSceneNow("地图");
        }

        public void Draw() => Gatherer.GatherIfChanged(Engine);
    }

    /// <summary>
    /// The number is how many containers are recorded afterwards. Loading the map again gives 1,
    /// for the new container; the other two ways leave no tiles and give 0.
    /// </summary>
    public static TheoryData<string, Action<Game>, int> Leavings => new()
    {
        { "a scene without a map", g => g.Engine.LoadSceneNow("菜单"), 0 },
        { "the same scene loaded again", g => g.Engine.LoadSceneNow("地图"), 1 },
        { "the map's tiles destroyed", g => g.Engine.Scene!.Roots[0].Find("地块")!.Destroy(), 0 },
    };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void 地图被销毁后_下一帧就不再记着它的地块(string what, Action<Game> leave, int records)
    {
        var game = new Game();
        game.Draw();
        // The element is held on to because a reloaded map has a container of the same name; only
        // the object itself tells old from new.
        var old = Assert.Single(game.Gatherer.RunContainers);
        Assert.Equal("地块", old.Name);
        leave(game);
        // One gather after leaving has to be enough to drop the old record.
        game.Draw();
        Assert.DoesNotContain(old, game.Gatherer.RunContainers);
        Assert.All(game.Gatherer.RunContainers, c => Assert.False(c.IsDestroyed, what));
        // A new map is recorded at once.
        Assert.Equal(records, game.Gatherer.RunContainers.Count);
    }
}
