using System.Numerics;
using Game;
using Tollvane.Platform;

namespace Tollvane.Content.Levels;

/// <summary>
/// What every level is built from: a stage (floor, back wall and side walls), ledges for enemies
/// to stand on, cover, enemies and obstacles, and the player's spawn point. Positions are world
/// units on the play plane (x right, y up, z 0); the floor's top is at y 0. The level files
/// (<see cref="LevelFile"/>) say what goes where.
/// </summary>
internal static class LevelParts
{
    /// <summary>Half the stage's width: the side walls stand just beyond.</summary>
    public const float HalfWidth = 11f;

    private static readonly Material _wall = new(new Vector4(0.36f, 0.4f, 0.5f, 1f)) { Name = "Level Wall" };
    private static readonly Material _ledge = new(new Vector4(0.72f, 0.56f, 0.38f, 1f)) { Name = "Level Ledge" };
    private static readonly Material _cover = new(new Vector4(0.5f, 0.52f, 0.56f, 1f)) { Name = "Level Cover" };

    /// <summary>Height of the stage's walls: nothing of a level stands above it.</summary>
    public const float WallHeight = 9f;

    /// <summary>Thickness of a ledge, below its top.</summary>
    public const float LedgeThickness = 0.4f;

    /// <summary>A level template named <paramref name="name"/>: the stage in <paramref name="floor"/>'s colour, then <paramref name="build"/>'s contents.</summary>
    public static Template Level(string name, Vector4 floor, Action<SceneObject> build)
    {
        var floorMaterial = new Material(floor) { Name = name + " Floor" };
        return Template.FromBuilder(name, root =>
        {
            const float Half = WallHeight / 2f;
            // Deep toward the camera, so that a kill camera drawing back still shows the level's own floor.
            Solid(root, "Floor", Layers.Ground, new Vector3(2f * HalfWidth + 2f, 1f, 45f), new Vector3(0f, -0.5f, -17.5f), floorMaterial, lift: 0.01f);
            Solid(root, "Back Wall", Layers.Wall, new Vector3(2f * HalfWidth + 2f, WallHeight, 1f), new Vector3(0f, Half, 4.5f), _wall);
            Solid(root, "Left Wall", Layers.Wall, new Vector3(1f, WallHeight, 8f), new Vector3(-HalfWidth - 0.5f, Half, 1f), _wall);
            Solid(root, "Right Wall", Layers.Wall, new Vector3(1f, WallHeight, 8f), new Vector3(HalfWidth + 0.5f, Half, 1f), _wall);
            build(root);
        });
    }

    /// <summary>The player's spawn point, feet at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static void Spawn(SceneObject root, float x, float y = 0f) =>
        root.Engine.CreateObject("PlayerSpawnPoint", root.Transform).Transform.Position = new Vector3(x, y, 0f);

    /// <summary>A ledge whose top is at <paramref name="top"/>, centred on <paramref name="x"/>, <paramref name="width"/> wide.</summary>
    public static void Ledge(SceneObject root, float x, float top, float width = 2.6f) =>
        Solid(root, "Ledge", Layers.Wall, new Vector3(width, LedgeThickness, 3f), new Vector3(x, top - (LedgeThickness / 2f), 0f), _ledge);

    /// <summary>A block of cover <paramref name="width"/> by <paramref name="height"/>, centred on <paramref name="x"/>, its base at <paramref name="y"/>: it stops bullets and sight, and a bouncing round glances off it.</summary>
    public static void Wall(SceneObject root, float x, float y, float width, float height) =>
        Solid(root, "Cover", Layers.Cover, new Vector3(width, height, 1.6f), new Vector3(x, y + (height / 2f), 0f), _cover);

    /// <summary>An enemy or obstacle from <paramref name="template"/> at <paramref name="position"/>.</summary>
    public static void Place(SceneObject root, Template template, Vector3 position) =>
        root.Engine.Instantiate(template, position, Quaternion.Identity, root.Transform);

    /// <summary>A box that blocks and is seen; <paramref name="lift"/> raises only its look, so a floor is drawn over the host's backdrop ground at the same height.</summary>
    private static void Solid(SceneObject root, string name, int layer, Vector3 size, Vector3 position, Material material, float lift = 0f)
    {
        var solid = root.Engine.CreateObject(name, root.Transform);
        solid.Layer = layer;
        solid.Transform.Position = position;
        solid.AddComponent<BoxCollider>().Size = size;
        var look = root.Engine.CreateObject(name + " Look", solid.Transform);
        look.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Box;
        renderer.Size = size;
        renderer.SharedMaterial = material;
    }
}
