using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.Desktop;

/// <summary>
/// What a picture was drawn from, written down value by value (numbers as their exact bits, objects by
/// reference), so that the next frame can tell whether it would draw the same picture.
/// </summary>
internal sealed class ViewKey
{
    readonly List<float> numbers = new();
    readonly List<object?> objects = new();

    public void Clear()
    {
        numbers.Clear();
        objects.Clear();
    }

    public void Add(float v) => numbers.Add(v);
    public void Add(int v) => numbers.Add(BitConverter.Int32BitsToSingle(v));
    public void Add(object? o) => objects.Add(o);
    public void Add(Vector3 v) { numbers.Add(v.X); numbers.Add(v.Y); numbers.Add(v.Z); }
    public void Add(Quaternion q) { numbers.Add(q.X); numbers.Add(q.Y); numbers.Add(q.Z); numbers.Add(q.W); }
    public void Add(Color c) { numbers.Add(c.R); numbers.Add(c.G); numbers.Add(c.B); numbers.Add(c.A); }

    public void Add(in Matrix4x4 m)
    {
        numbers.Add(m.M11); numbers.Add(m.M12); numbers.Add(m.M13); numbers.Add(m.M14);
        numbers.Add(m.M21); numbers.Add(m.M22); numbers.Add(m.M23); numbers.Add(m.M24);
        numbers.Add(m.M31); numbers.Add(m.M32); numbers.Add(m.M33); numbers.Add(m.M34);
        numbers.Add(m.M41); numbers.Add(m.M42); numbers.Add(m.M43); numbers.Add(m.M44);
    }

    /// <summary>Whether both hold the same values (bit for bit) and the same objects.</summary>
    public bool SameAs(ViewKey other)
    {
        if (numbers.Count != other.numbers.Count || objects.Count != other.objects.Count) return false;
        for (int i = 0; i < objects.Count; i++)
            if (!ReferenceEquals(objects[i], other.objects[i])) return false;
        var a = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(numbers);
        var b = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(other.numbers);
        return System.Runtime.InteropServices.MemoryMarshal.AsBytes(a).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(b));
    }

    public void CopyFrom(ViewKey other)
    {
        Clear();
        numbers.AddRange(other.numbers);
        objects.AddRange(other.objects);
    }
}
