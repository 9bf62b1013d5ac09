using System.Numerics;
using Core.Movement;
using Game.Weapon;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Shows where the player's shot goes while his aim beam shows, drawn to read at the window's size: the aim
/// beam ends at the first thing the shot would hit (cast as its charge is cast, with the charge's
/// radius, layers and range) with a ring there; a shotgun shows the edges of its spread; artillery
/// shows the arc its shells fly to the middle of their landing area and that area on the floor; an
/// airstrike its drop area; a blade its reach. Everything is made at creation and reused.
/// </summary>
public class AimGuide : Component
{
    /// <summary>Width of the aim beam where it leaves the weapon, screen pixels.</summary>
    public const float BeamPixels = 5f;

    /// <summary>Radius of the ring where the shot lands, screen pixels.</summary>
    public const float MarkerPixels = 11f;

    // How far a shot with no range of its own is followed.
    private const float UnlimitedReach = 60f;
    private const int RingPoints = 17;
    private const float MarkerLift = 0.6f;
    private const int ArcPoints = 32;
    // The arc is followed past the height it left from, down to the floor below.
    private const float ArcOvershoot = 1.5f;

    // The radius of a cast for a path with no charge of its own (an arc, the way to the floor).
    private const float ThinCast = 0.01f;

    private static readonly Vector4 _beamColor = new(1f, 0.93f, 0.55f, 0.95f);
    private static readonly Vector4 _beamEndColor = new(1f, 0.65f, 0.3f, 0.75f);
    private static readonly Vector4 _markerColor = new(1f, 0.88f, 0.15f, 1f);
    private static readonly Vector4 _areaColor = new(1f, 0.3f, 0.2f, 0.45f);
    private static readonly Vector4 _spreadColor = new(1f, 0.85f, 0.5f, 0.4f);

    // What the landing area lies on: the floor and the tops of cover, not the bodies standing on them.
    private static readonly LayerMask _floors = LayerMask.Of(Layers.Ground, Layers.Cover);

    private readonly List<RaycastHit> _hits = [];
    private LineRenderer? _marker;
    private LineRenderer? _arc;
    private LineRenderer? _area;
    private LineRenderer? _spreadLeft;
    private LineRenderer? _spreadRight;
    private Template? _radiusTemplate;
    private float _castRadius;

    /// <summary>The player whose aim is shown (authoring).</summary>
    public Player? player;

    /// <summary>The aim beam, a line from the muzzle along the aim in the beam's own space (authoring).</summary>
    public LineRenderer? beam;

    /// <summary>Where the shot lands now (world), while aiming at something it would hit.</summary>
    public Vector3? Landing { get; private set; }

    /// <summary>The ring drawn where the shot lands.</summary>
    public LineRenderer? Marker => _marker;

    /// <summary>The arc an artillery shell flies.</summary>
    public LineRenderer? Arc => _arc;

    /// <summary>The area shells or bombs land in, on the floor.</summary>
    public LineRenderer? Area => _area;

    /// <summary>The edges of a spread weapon's fan, left and right of the aim.</summary>
    public (LineRenderer? Left, LineRenderer? Right) Spread => (_spreadLeft, _spreadRight);

    protected override void OnCreate()
    {
        _marker = Line("AimMarker", RingPoints);
        _arc = Line("AimArc", ArcPoints);
        _area = Line("AimArea", 2);
        _spreadLeft = Line("AimSpreadLeft", 2);
        _spreadRight = Line("AimSpreadRight", 2);
    }

    protected override void OnAfterFrame()
    {
        HideAll();
        Landing = null;
        // The guide shows with the beam: while aiming, and through the burst fired on release.
        if (!player.Exists() || !beam.Exists() || !beam.IsActiveAndEnabled
            || player.WeaponController is not { WeaponData: { } data } weapon || Camera.Main is not { } camera)
        {
            return;
        }

        beam.Visible = true;
        switch (data)
        {
            case ProjectileWeaponData projectile:
                ShowShot(weapon, projectile, camera);
                break;
            case ArtilleryWeaponData artillery:
                ShowArtillery(weapon, artillery, camera);
                break;
            case MeleeWeaponData:
                ShowReach(weapon, camera);
                break;
        }
    }

    /// <summary>World units one screen pixel covers at <paramref name="point"/>.</summary>
    private static float PixelAt(Camera camera, Vector3 point)
    {
        var depth = MathF.Max(Vector3.Dot(point - camera.Transform.Position, camera.Transform.Forward), camera.NearClip);
        return 2f * depth * MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad) / MathF.Max(camera.PixelHeight, 1);
    }

    private void ShowShot(WeaponController weapon, ProjectileWeaponData data, Camera camera)
    {
        var muzzle = Muzzle(weapon);
        var origin = muzzle.Position;
        var direction = Mathx.Normalize(data.AbsoluteDirection ? data.Direction : Vector3.Transform(data.Direction, muzzle.Rotation));
        var charge = data.ChargeData;
        var reach = charge.Range > 0f ? charge.Range : UnlimitedReach;
        var radius = CastRadiusOf(charge.Template);
        var length = Cast(origin, direction, radius, reach, charge.CollisionLayerMask, out var hit);
        var end = origin + (direction * length);
        ShowBeam(origin, end, camera);
        if (hit)
        {
            ShowMarker(end, camera);
        }

        // The fan's edges in the play plane: the spread about the line of sight is the one the screen shows.
        var half = charge.SpreadZAxis * 0.5f * Mathx.Deg2Rad;
        if (half > 0f)
        {
            Fan(_spreadLeft!, origin, Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, half)), radius, reach, charge.CollisionLayerMask, camera);
            Fan(_spreadRight!, origin, Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -half)), radius, reach, charge.CollisionLayerMask, camera);
        }
    }

    private void Fan(LineRenderer line, Vector3 origin, Vector3 direction, float radius, float reach, LayerMask mask, Camera camera)
    {
        var end = origin + (direction * Cast(origin, direction, radius, reach, mask, out _));
        line.SetPosition(0, origin);
        line.SetPosition(1, end);
        line.StartWidth = 2.5f * PixelAt(camera, origin);
        line.EndWidth = 2.5f * PixelAt(camera, end);
        line.Color = _spreadColor;
        line.Visible = true;
    }

    /// <summary>Shells lobbed from the muzzle fly to the middle of the area; bombs dropped from the sky only show where they fall.</summary>
    private void ShowArtillery(WeaponController weapon, ArtilleryWeaponData data, Camera camera)
    {
        beam!.Visible = false;
        var centre = new Vector3((data.LeftBorder + data.RightBorder) * 0.5f, 0f, (data.MinDistance + data.MaxDistance) * 0.5f);
        var mask = data.ChargeData.CollisionLayerMask;
        var gravity = Engine.PhysicsWorld.Gravity.Length();
        if (data.WeaponTemplate is not null && data.MaxHeight > 0f && gravity > 0f)
        {
            var start = Muzzle(weapon).Position;
            centre.Y = start.Y;
            var rise = MathF.Sqrt(data.MaxHeight / (gravity * 0.5f));
            var velocity = new Vector3((centre.X - start.X) / (2f * rise), gravity * rise, (centre.Z - start.Z) / (2f * rise));
            ShowArc(start, velocity, 2f * rise * ArcOvershoot, mask, camera);
            centre.Y = Landing?.Y ?? start.Y;
        }
        else
        {
            centre.Y = data.BulletSpawnHeight;
        }

        ShowArea(data, centre, camera);
    }

    /// <summary>The flight from <paramref name="start"/> at <paramref name="velocity"/> (world) for up to <paramref name="seconds"/>, to the first thing it meets.</summary>
    private void ShowArc(Vector3 start, Vector3 velocity, float seconds, LayerMask mask, Camera camera)
    {
        var arc = _arc!;
        var gravity = Engine.PhysicsWorld.Gravity;
        var previous = start;
        var count = 1;
        arc.SetPosition(0, start);
        for (var i = 1; i < ArcPoints; i++)
        {
            var t = seconds * i / (ArcPoints - 1);
            var point = start + (velocity * t) + (gravity * (0.5f * t * t));
            var step = point - previous;
            if (Cast(previous, step, 0f, step.Length(), mask, out var hit) is var along && hit)
            {
                point = previous + (Mathx.Normalize(step) * along);
                arc.SetPosition(count++, point);
                ShowMarker(point, camera);
                break;
            }

            arc.SetPosition(count++, point);
            previous = point;
        }

        // The points past the landing sit on it, so the strip ends there.
        for (var i = count; i < ArcPoints; i++)
        {
            arc.SetPosition(i, arc.GetPosition(count - 1));
        }

        var width = 4f * PixelAt(camera, start);
        arc.StartWidth = width;
        arc.EndWidth = width;
        arc.StartColor = _beamColor;
        arc.EndColor = _beamEndColor;
        arc.Visible = true;
    }

    /// <summary>The area's width across the floor under <paramref name="centre"/>, as a thick band.</summary>
    private void ShowArea(ArtilleryWeaponData data, Vector3 centre, Camera camera)
    {
        var from = centre + new Vector3(0f, 0.5f, 0f);
        var floor = Cast(from, -Vector3.UnitY, 0f, from.Y + 50f, _floors, out var hit);
        var y = hit ? from.Y - floor + 0.03f : 0f;
        var left = new Vector3(data.LeftBorder, y, centre.Z);
        var right = new Vector3(data.RightBorder, y, centre.Z);
        var area = _area!;
        area.SetPosition(0, left);
        area.SetPosition(1, right);
        area.Width = 9f * PixelAt(camera, (left + right) * 0.5f);
        area.Color = _areaColor;
        area.Visible = true;
    }

    /// <summary>A blade reaches from the hand to the tip of its hit volume.</summary>
    private void ShowReach(WeaponController weapon, Camera camera)
    {
        var muzzle = Muzzle(weapon);
        var forward = weapon.Transform.Forward;
        var reach = Vector3.Dot(muzzle.Position - weapon.Transform.Position, forward);
        if (weapon is MeleeWeaponController { Charge: { } charge } && charge.GetComponent<CapsuleCollider>() is { } volume)
        {
            reach += (volume.Height * 0.5f) + volume.Radius;
        }

        var origin = weapon.Transform.Position;
        var end = origin + (forward * reach);
        ShowBeam(origin, end, camera);
        ShowMarker(end, camera);
    }

    /// <summary>The beam from <paramref name="from"/> to <paramref name="to"/> (world), in its own space.</summary>
    private void ShowBeam(Vector3 from, Vector3 to, Camera camera)
    {
        var line = beam!;
        line.PositionCount = 2;
        line.SetPosition(0, line.UseWorldSpace ? from : line.Transform.InverseTransformPoint(from));
        line.SetPosition(1, line.UseWorldSpace ? to : line.Transform.InverseTransformPoint(to));
        line.StartWidth = BeamPixels * PixelAt(camera, from);
        line.EndWidth = 0.6f * BeamPixels * PixelAt(camera, to);
        line.StartColor = _beamColor;
        line.EndColor = _beamEndColor;
    }

    /// <summary>A ring facing the camera round <paramref name="point"/> (world).</summary>
    private void ShowMarker(Vector3 point, Camera camera)
    {
        Landing = point;
        var marker = _marker!;
        var pixel = PixelAt(camera, point);

        // Drawn a little toward the eye, so the round of what it lands on does not hide half of it.
        var eye = camera.Transform.Position - point;
        point += Mathx.Normalize(eye) * MathF.Min(MarkerLift, eye.Length() * 0.5f);
        var radius = MarkerPixels * pixel;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (var i = 0; i < RingPoints; i++)
        {
            var angle = i * 2f * MathF.PI / (RingPoints - 1);
            marker.SetPosition(i, point + (((right * MathF.Cos(angle)) + (up * MathF.Sin(angle))) * radius));
        }

        marker.Width = 3f * pixel;
        marker.Color = _markerColor;
        marker.Visible = true;
    }

    /// <summary>
    /// How far a cast of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> goes before it meets something other than the player or a
    /// trigger, at most <paramref name="reach"/> (a radius below <see cref="ThinCast"/> casts that thin); <paramref name="hit"/> tells whether it met anything.
    /// </summary>
    private float Cast(Vector3 origin, Vector3 direction, float radius, float reach, LayerMask mask, out bool hit)
    {
        hit = false;
        _hits.Clear();
        Engine.PhysicsWorld.SphereCastAll(origin, MathF.Max(radius, ThinCast), direction, _hits, reach, mask);
        var distance = reach;
        for (var i = 0; i < _hits.Count; i++)
        {
            var collider = _hits[i].Collider;
            if (collider.IsTrigger || (player.Exists() && collider.Transform.IsChildOf(player.Transform)))
            {
                continue;
            }

            hit = true;
            distance = _hits[i].Distance;
            break;
        }

        _hits.Clear();
        return distance;
    }

    /// <summary>The sphere radius the charges of <paramref name="template"/> cast with: read off one built once, then remembered.</summary>
    private float CastRadiusOf(Template? template)
    {
        if (template is null || template == _radiusTemplate)
        {
            return template is null ? 0f : _castRadius;
        }

        var probe = Engine.Instantiate(template);
        probe.SetActive(false);
        _castRadius = probe.GetComponent<ForwardMovement>()?.sphereCastRadius ?? 0f;
        _radiusTemplate = template;
        probe.Destroy();
        return _castRadius;
    }

    private static Transform Muzzle(WeaponController weapon) => weapon.Transform.Find(WeaponData.MuzzleName) ?? weapon.Transform;

    private void HideAll()
    {
        _marker!.Visible = false;
        _arc!.Visible = false;
        _area!.Visible = false;
        _spreadLeft!.Visible = false;
        _spreadRight!.Visible = false;
    }

    private LineRenderer Line(string name, int points)
    {
        var line = Engine.CreateObject(name, Transform).AddComponent<LineRenderer>();
        line.PositionCount = points;
        line.Visible = false;
        return line;
    }
}
