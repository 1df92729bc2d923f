using System.Globalization;

namespace Lanefire.Game.Effects;

/// <summary>
/// Saves the frame on screen when C is pressed, named from the screen size and the time of
/// play, for example "1080X2340 1234.png" at 12.34 s. The name has no folder, so the host
/// puts the file in its working folder. It never touches play.
/// </summary>
public sealed class CapScreenShot : Component
{
    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.C))
        {
            return;
        }

        Screen.Capture(FileName(Screen.Width, Screen.Height, Time.GameTime));
    }

    /// <summary>
    /// WIDTH "X" HEIGHT " " floor(seconds × 100) ".png", in plain digits. The stamp is taken in
    /// double precision and as a 64-bit count, so it keeps every digit however long the play.
    /// </summary>
    public static string FileName(int width, int height, double gameTime)
    {
        var stamp = (long)Math.Floor(Math.Max(0.0, gameTime) * 100.0);
        return string.Create(CultureInfo.InvariantCulture, $"{width}X{height} {stamp}.png");
    }
}
