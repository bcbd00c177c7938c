using Engine.Scenes;

namespace Veyla.Scenes;

/// <summary>The empty scene the scene loader passes through, so the old scene is gone before the new one loads.</summary>
public static class BlankScene
{
    public static void Build(SceneBuilder scene) => scene.Object("Blank");
}
