using System.Numerics;
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Tests.World;

/// <summary>The shipped gameplay scene, loaded once and stepped one frame so the roads are laid.</summary>
public sealed class GamePlayWorld
{
    public GamePlayWorld()
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(GameManager).Assembly);
        Engine = new Engine(new EngineOptions { Scenes = new SceneFileSource(ContentPaths.Root, registry), BuildList = SceneNames.BuildList });
        Engine.Scenes.LoadSceneNow(SceneNames.GamePlay);
        Engine.Step(1 / 60f);
        Terrain = Engine.FindComponent<Terrain>() ?? throw new InvalidOperationException("The gameplay scene has no terrain.");
    }

    public Engine Engine { get; }
    public Terrain Terrain { get; }

    /// <summary>Every object of the scene, active or not, depth-first in file order.</summary>
    public IEnumerable<GameObject> Objects
    {
        get
        {
            var stack = new Stack<GameObject>();
            var roots = Engine.Scenes.ActiveScene!.Roots;
            for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                yield return obj;
                var children = obj.Transform.Children;
                for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].GameObject);
            }
        }
    }

    /// <summary>The one object of that name, active or not; fails when there is none or several.</summary>
    public GameObject Named(string name) => Objects.Single(o => o.Name == name);
}
