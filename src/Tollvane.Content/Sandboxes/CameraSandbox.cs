using System.Numerics;
using Game;
using Tollvane.Content.Ui;
using Tollvane.Platform;
using static Tollvane.Content.Sandboxes.SandboxParts;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// The game's camera rig at work: a player sweeps his aim while enemies around him fall one after
/// another. Each fall starts a slow-motion kill camera that pulls the victim into the framing, and
/// quick falls chain into combo titles from the shipped data file. Once every enemy is down they
/// all stand up again after a pause long enough for the combo to run out, and the round repeats.
/// </summary>
public static class CameraSandbox
{
    /// <summary>Where the enemies stand, feet on the floor.</summary>
    public static readonly Vector3[] EnemySpots = [new(-7f, 0f, 6f), new(8f, 0f, 3f), new(3f, 0f, 13f), new(-4f, 0f, 10f)];

    /// <summary>Builds the sandbox in <paramref name="engine"/>.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // Read first, outside any template, so that a bad file stops the set-up with its own line.
        var comboConfig = BattleCombo.LoadConfig();
        GameLanguage.SetUp(engine);

        var sun = engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Forward = new Vector3(0.5f, -0.8f, 0.35f);
        sun.Intensity = 0.9f;
        Primitive(engine, "Floor", PrimitiveMesh.Plane, new Vector3(90f, 1f, 80f), new Vector3(0f, 0.005f, 12f), new Material(new Vector4(0.55f, 0.6f, 0.7f, 1f)) { Name = "Floor" });

        var controller = engine.Instantiate(CameraRig.Template).GetComponent<CameraMovementController>()!;
        var combo = engine.Instantiate(BattleCombo.CreateTemplate(comboConfig)).GetComponent<BattleComboManager>()!;

        var player = Figure(engine, "Player", Vector3.Zero, 0f, new Material(new Vector4(0.36f, 0.62f, 0.92f, 1f)) { Name = "Player" }, Head());
        var enemies = new List<SceneObject>();
        for (var i = 0; i < EnemySpots.Length; i++)
        {
            var skin = new Material(new Vector4(0.9f, 0.42f, 0.36f, 1f), ShaderKind.Character) { Name = $"Enemy {i + 1}" };
            enemies.Add(Figure(engine, $"Enemy {i + 1}", EnemySpots[i], 20f * (i - 1.5f), skin, skin));
        }

        var canvas = UiBuilder.Canvas(engine, "Combo Canvas", sortOrder: 1);
        var band = UiBuilder.Rect(canvas, "Combo", new Vector2(0f, 0.7f), new Vector2(1f, 0.85f), Vector2.Zero, Vector2.Zero);
        var title = UiBuilder.Label(band, "Title", string.Empty, 120f, UiBuilder.Rgb(255, 190, 30));

        engine.CreateObject("Director").AddComponent<KillCameraDirector>().Setup(controller, combo, player, enemies, title);
    }

    private static Material Head() => new(new Vector4(0.95f, 0.82f, 0.7f, 1f)) { Name = "Head" };
}
