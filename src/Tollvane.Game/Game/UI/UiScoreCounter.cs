using System.Globalization;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Game.UI;

/// <summary>
/// The running score: the shown value moves toward the last one asked for at a constant speed
/// in real time, so it counts at the same pace through the game's slow motion.
/// </summary>
public class UiScoreCounter : Component
{
    private TextLabel? _scoreText;
    private float _scoreChangePerSec = 0f;
    private float _currentScore = 0f;
    private int _targetScore = 0;

    /// <summary>Where the score is written (authoring); its authored text stays until a value other than 0 is shown.</summary>
    public TextLabel? ScoreText
    {
        get => _scoreText;
        set => _scoreText = value;
    }

    /// <summary>The value shown now, before truncation.</summary>
    public float CurrentScore => _currentScore;

    /// <summary>The value the display moves toward.</summary>
    public int TargetScore => _targetScore;

    /// <summary>Shows <paramref name="score"/> at once (truncated toward zero); the target is left alone.</summary>
    public void SetScore(float score)
    {
        _currentScore = score;
        if (_scoreText is not null)
        {
            _scoreText.Text = ((int)score).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Moves the display to <paramref name="score"/> over <paramref name="duration"/> seconds of real time from where it is now; at once when the duration is 0 or less.</summary>
    public void SetScore(int score, float duration)
    {
        _targetScore = score;
        if (duration <= 0f)
        {
            SetScore((float)score);
            return;
        }

        _scoreChangePerSec = (score - _currentScore) / duration;
    }

    protected override void OnFrame()
    {
        if (MathF.Abs(_currentScore - _targetScore) < float.Epsilon)
        {
            return;
        }

        var value = _currentScore + (_scoreChangePerSec * Time.RealDeltaTime);
        if ((_scoreChangePerSec > 0f && value > _targetScore) || (_scoreChangePerSec < 0f && value < _targetScore))
        {
            value = _targetScore;
            _scoreChangePerSec = 0f;
        }

        SetScore(value);
    }
}
