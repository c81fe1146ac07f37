namespace Saurion.Game.Level;

/// <summary>
/// How the level's countdown reads: minutes, seconds and the running hundredths counter, two digits
/// each at least, written into a caller's buffer so the label changes without a string a frame.
/// </summary>
public static class CountdownDisplay
{
    /// <summary>The countdown text: minutes, seconds and the running hundredths counter, two digits each at least.</summary>
    public static string Text(float minutes, float seconds, float counter)
    {
        Span<char> text = stackalloc char[Longest];
        return new string(text[..Write(text, minutes, seconds, counter)]);
    }

    // Three fields of at most ten digits each and two colons.
    public const int Longest = 32;

    // Writes the countdown's characters into text and returns how many there are.
    public static int Write(Span<char> text, float minutes, float seconds, float counter)
    {
        int at = 0;
        Digits(text, ref at, Shown(minutes));
        text[at++] = ':';
        Digits(text, ref at, Shown(seconds));
        text[at++] = ':';
        Digits(text, ref at, Shown(counter));
        return at;
    }

    // A field as it is shown: rounded to the nearest whole number (halves away from zero), never negative.
    private static int Shown(float v) => v > 0f ? (int)MathF.Round(v, MidpointRounding.AwayFromZero) : 0;

    private static int DigitCount(int v)
    {
        int n = 2;
        for (v /= 100; v > 0; v /= 10) n++;
        return n;
    }

    private static void Digits(Span<char> span, ref int at, int v)
    {
        int n = DigitCount(v);
        for (int i = n - 1; i >= 0; i--) { span[at + i] = (char)('0' + v % 10); v /= 10; }
        at += n;
    }
}
