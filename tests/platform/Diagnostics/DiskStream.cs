namespace Afterbell.Tests.Platform.Diagnostics;

/// <summary>A file that takes writes until the disk is full, and again once space returns.</summary>
sealed class DiskStream : MemoryStream
{
    public bool Full;

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Full) throw new IOException("No space left on device");
        base.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    public override void Flush()
    {
        if (Full) throw new IOException("No space left on device");
    }

    public string Text => System.Text.Encoding.UTF8.GetString(ToArray());
}
