using System.Text;
using Qy.Desktop.Platform;

namespace Qy.Desktop.Commands;

/// <summary>The reader of standard output went away (<c>qy levels dump | head -1</c>): the command ends quietly.</summary>
public sealed class OutputClosedException() : Exception("standard output was closed");

/// <summary>
/// Standard output as the commands write it: flushed line by line, so a closed pipe is seen at the
/// next line rather than at exit, and turned into <see cref="OutputClosedException"/>. Any other
/// write failure (a full disk under <c>&gt; file</c>) is a <see cref="CommandFailedException"/>.
/// </summary>
internal sealed class StandardOutput(Stream inner) : Stream
{
    private const int BrokenPipe = 32;

    public static TextWriter Open() =>
        new StreamWriter(new StandardOutput(Console.OpenStandardOutput()), new UTF8Encoding(false), 4096) { AutoFlush = true, NewLine = "\n" };

    public override void Write(byte[] buffer, int offset, int count) => Guard(() => inner.Write(buffer, offset, count));
    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var copy = buffer.ToArray();
        Guard(() => inner.Write(copy));
    }
    public override void Flush() => Guard(inner.Flush);

    private static void Guard(Action write)
    {
        try { write(); }
        catch (IOException e) when (e.HResult == BrokenPipe || e.Message.Contains("Broken pipe", StringComparison.Ordinal))
        {
            throw new OutputClosedException();
        }
        catch (IOException e)
        {
            throw new CommandFailedException("cannot write to standard output: " + OsReason.Of(e), ExitCodes.IoError);
        }
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
