using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire;

/// <summary>The scene both hosts build: no single instance of an earlier run survives into it.</summary>
public static class GameScene
{
    public static void Build(World world)
    {
        Singletons.Clear();
        SceneBuilder.Build(world);
    }
}
