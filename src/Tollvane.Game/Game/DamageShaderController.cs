using System.Collections;
using Tollvane.Platform;

/// <summary>
/// A character's hit flash and dead look, through two float properties of its own materials:
/// "_Damage" flashes to 1 at a hit and fades to 0; "_DeadValue" says how dead it looks.
/// </summary>
public class DamageShaderController : Component
{
    private static readonly int _damageProperty = Material.PropertyToId("_Damage");
    private static readonly int _deadValueProperty = Material.PropertyToId("_DeadValue");

    /// <summary>Take the renderers of the object and all its descendants, not only the object's own.</summary>
    public bool controlChildren = true;

    /// <summary>Game seconds for the hit flash to fade from 1 to 0.</summary>
    public float fadeDuration = 0.5f;

    private readonly List<Material> _affectedMaterials = [];
    private readonly List<MeshRenderer> _renderers = [];
    private float _fadeStartTime = float.NegativeInfinity;

    // One fade serves every hit: each hit only moves the start time, so the flash restarts from 1.
    private RoutineHandle _fade;

    // Every hit after a quiet spell starts the fade again; one reusable body keeps those hits from making garbage.
    private FadeBody? _fadeBody;

    /// <summary>The materials written to (each renderer's own instance).</summary>
    public IReadOnlyList<Material> AffectedMaterials => _affectedMaterials;

    /// <summary>Starts (or restarts) the hit flash.</summary>
    public void TakeDamage()
    {
        _fadeStartTime = Time.GameTime;
        SetAll(_damageProperty, 1f);
        if (!_fade.IsRunning)
        {
            _fadeBody ??= new FadeBody(this);
            _fade = StartRoutine(_fadeBody.Restart());
        }
    }

    /// <summary>Writes "_DeadValue" on every affected material.</summary>
    public void SetDeadValue(float value) => SetAll(_deadValueProperty, value);

    /// <summary>Writes 0 to both properties on every affected material.</summary>
    public void ResetState()
    {
        SetAll(_damageProperty, 0f);
        SetAll(_deadValueProperty, 0f);
    }

    protected override void OnCreate()
    {
        _renderers.Clear();
        if (controlChildren)
        {
            SceneObject.GetComponentsInChildren(_renderers);
        }
        else
        {
            SceneObject.GetComponents(_renderers);
        }

        foreach (var renderer in _renderers)
        {
            _affectedMaterials.Add(renderer.Material);
        }

        _renderers.Clear();
        ResetState();
    }

    /// <summary>Steps the flash from 1 down to 0 over the fade duration, once per frame; 0 at the end.</summary>
    private bool StepFade()
    {
        var t = fadeDuration > 0f ? (Time.GameTime - _fadeStartTime) / fadeDuration : 1f;
        if (t >= 1f)
        {
            SetAll(_damageProperty, 0f);
            return false;
        }

        SetAll(_damageProperty, 1f - t);
        return true;
    }

    private void SetAll(int property, float value)
    {
        foreach (var material in _affectedMaterials)
        {
            material.SetFloat(property, value);
        }
    }

    /// <summary>The fade as a routine body that can be started again once it has ended.</summary>
    private sealed class FadeBody(DamageShaderController owner) : IEnumerator<Wait>
    {
        private bool _ended;

        public Wait Current => Wait.NextFrame;

        object IEnumerator.Current => Current;

        public FadeBody Restart()
        {
            _ended = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_ended)
            {
                return false;
            }

            _ended = !owner.StepFade();
            return !_ended;
        }

        public void Reset() => _ended = false;

        public void Dispose()
        {
        }
    }
}
