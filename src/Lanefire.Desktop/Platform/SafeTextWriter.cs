using System.Text;

namespace Lanefire.Desktop.Platform;

/// <summary>
/// A console stream that can never stop the game: a write that fails (standard output closed,
/// a broken pipe, a full disk) is dropped, and once one has failed the stream stays quiet, so a
/// dead console costs no exception per line.
/// </summary>
internal sealed class SafeTextWriter : TextWriter
{
    private readonly TextWriter inner;

    public SafeTextWriter(TextWriter inner)
    {
        this.inner = inner;
    }

    /// <summary>True once a write has failed; later writes are dropped without trying.</summary>
    public bool Broken { get; private set; }

    public override Encoding Encoding
    {
        get
        {
            try
            {
                return inner.Encoding;
            }
            catch (Exception)
            {
                return Encoding.UTF8;
            }
        }
    }

    public override void Write(char value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(string? value) => Guard(static (w, v) => w.Write(v), value);

    public override void Write(char[] buffer, int index, int count) => Guard(static (w, v) => w.Write(v.buffer, v.index, v.count), (buffer, index, count));

    public override void WriteLine() => Guard(static (w, _) => w.WriteLine(), 0);

    public override void WriteLine(string? value) => Guard(static (w, v) => w.WriteLine(v), value);

    public override void Flush() => Guard(static (w, _) => w.Flush(), 0);

    private void Guard<T>(Action<TextWriter, T> write, T value)
    {
        if (Broken)
        {
            return;
        }

        try
        {
            write(inner, value);
        }
        catch (Exception)
        {
            // Nobody can read the console any more; the game goes on without it.
            Broken = true;
        }
    }
}
