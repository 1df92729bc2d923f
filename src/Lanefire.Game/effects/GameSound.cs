namespace Lanefire.Game.Effects;

/// <summary>The game's sound effects, asked for by name through <see cref="GameSounds.Play"/>.</summary>
public enum GameSound
{
    Shot,
    Hit,
    Cash,
    Brick,
    Gate,
    Star,
    Canon,
    Win,
    Lose,
    Hurt,
}
