using System.Collections;

namespace Afterbell.Platform;

/// <summary>
/// A picture being decoded off the game's thread (<see cref="ImageDecoder.DecodeInBackground"/>). Everything a
/// caller reads changes on the game's thread, at the start of a frame after the decoding ends:
/// <see cref="IsDone"/>, <see cref="Texture"/> and <see cref="Completed"/> arrive together, so no frame waits
/// for the decoder. A routine can wait for it with <c>yield return decode;</c>.
/// </summary>
public sealed class ImageDecode : IEnumerator
{
    internal ImageDecode(string name) => Name = name;

    public string Name { get; }
    public bool IsDone { get; private set; }

    /// <summary>The decoded picture; null when the bytes could not be read or decoded (one log line says why).</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Raised once on the game's thread when the decoding is done, after <see cref="Texture"/> is set, in the order subscribed.</summary>
    public event Action<ImageDecode>? Completed;

    internal void Finish(Texture? texture)
    {
        if (IsDone) return;
        Texture = texture;
        IsDone = true;
        var handlers = Completed;
        Completed = null;
        if (handlers == null) return;
        foreach (Action<ImageDecode> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception ex) { Log.Exception(ex, $"A completion handler of the decoding of '{Name}' threw"); }
        }
    }

    bool IEnumerator.MoveNext() => !IsDone;
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }
}
