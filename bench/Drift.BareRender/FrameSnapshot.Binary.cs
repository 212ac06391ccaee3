/*
 * Saves a frame snapshot to a stream and loads it back, in one fixed order that Write and Read
 * must share. Structs and arrays are copied as they lie in memory, so the field order of
 * SnapshotView and SnapshotLighting is part of the format. Read matches the tag and version,
 * builds the whole snapshot and passes it through Check before returning it, so that drawing code
 * can use its indices directly. Both leave the caller's stream open.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Drift.BareRender;

// The file: a tag and version, the sizes, view and light, then the meshes, textures, draws and
// casters, each list and array led by its length. Numbers are little-endian, as this machine holds them.
public sealed partial class FrameSnapshot
{
    private const string Tag = "drift frame";
    /// <summary>
    /// Read accepts this number only, so raise it with any change to the order of writes or to a
    /// struct written whole.
    /// </summary>
    private const int Version = 1;

    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write(Tag);
        w.Write(Version);
        w.Write(Width); w.Write(Height); w.Write(ShadowMapSize); w.Write(ShadowTaps);
        WriteValue(w, View);
        WriteValue(w, Lighting);
        w.Write(Meshes.Count);
        foreach (SnapshotMesh m in Meshes)
        {
            WriteArray(w, m.Positions); WriteArray(w, m.Normals); WriteArray(w, m.Uvs); WriteArray(w, m.Colours); WriteArray(w, m.Indices);
        }
        w.Write(Textures.Count);
        foreach (SnapshotTexture t in Textures)
        {
            w.Write(t.Width); w.Write(t.Height); WriteArray(w, t.Pixels);
        }
        WriteDraws(w, Draws);
        WriteDraws(w, Casters);
    }

    /// <summary>Reads a frame <see cref="Write"/> wrote; a file cut short, of another kind or pointing outside its own lists is refused.</summary>
    public static FrameSnapshot Read(Stream stream)
    {
        using var r = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        try
        {
            // The tag carries its own length, 11 bytes here. The version is read only once the tag
            // matches.
            if (r.ReadString() != Tag || r.ReadInt32() != Version) throw new InvalidDataException("not a frame snapshot of this version");
            int width = r.ReadInt32(), height = r.ReadInt32(), shadowMapSize = r.ReadInt32(), shadowTaps = r.ReadInt32();
            var view = ReadValue<SnapshotView>(r);
            var lighting = ReadValue<SnapshotLighting>(r);
            var meshes = new SnapshotMesh[Count(r)];
            // C# evaluates arguments left to right, which makes this the order Write used.
            for (int i = 0; i < meshes.Length; i++)
                meshes[i] = new SnapshotMesh(ReadArray<float>(r), ReadArray<float>(r), ReadArray<float>(r), ReadArray<byte>(r), ReadArray<ushort>(r));
            var textures = new SnapshotTexture[Count(r)];
            for (int i = 0; i < textures.Length; i++) textures[i] = new SnapshotTexture(r.ReadInt32(), r.ReadInt32(), ReadArray<byte>(r));
            // Initialisers run in the order written, so Draws must stay ahead of Casters.
            var snapshot = new FrameSnapshot
            {
                Width = width, Height = height, ShadowMapSize = shadowMapSize, ShadowTaps = shadowTaps, View = view, Lighting = lighting,
                Meshes = meshes, Textures = textures, Draws = ReadDraws(r), Casters = ReadDraws(r),
            };
            snapshot.Check();
            return snapshot;
        }
        catch (EndOfStreamException e)
        {
            // Gives a short file the same exception type as the other refusals of bad content.
            throw new InvalidDataException("the frame snapshot is cut short", e);
        }
    }

    private void Check()
    {
        if (Width <= 0 || Height <= 0 || ShadowMapSize < 0 || ShadowTaps < 0) throw new InvalidDataException("the frame's sizes are out of range");
        foreach (SnapshotMesh m in Meshes)
        {
            // A lit mesh of 24 vertices needs 72 position and 72 normal floats, 48 texture
            // coordinates and 96 colour bytes; a shape has none of the last three.
            bool lit = m.IsLit && m.Normals.Length == m.Positions.Length && m.Uvs.Length == m.VertexCount * 2 && m.Colours.Length == m.VertexCount * 4;
            bool shape = m.Normals.Length == 0 && m.Uvs.Length == 0 && m.Colours.Length == 0;
            // Vertex and triangle counts are divisions by 3 that drop the remainder, so leftovers
            // are refused.
            if (m.Positions.Length % 3 != 0 || m.Indices.Length % 3 != 0 || !(lit || shape)) throw new InvalidDataException("a mesh's arrays do not agree");
            foreach (ushort index in m.Indices)
                if (index >= m.VertexCount) throw new InvalidDataException("a mesh's triangle names a vertex it does not have");
        }
        // The upload hands raylib a bare pointer, so the length must match the size: 2 x 2 pixels
        // need 16 bytes.
        foreach (SnapshotTexture t in Textures)
            if (t.Width <= 0 || t.Height <= 0 || t.Pixels.Length != t.Width * t.Height * 4) throw new InvalidDataException("a texture's pixels do not fill it");
        // The cast to uint turns a negative index into a huge one, -1 into 4294967295, so one
        // comparison covers both ends.
        foreach (SnapshotDraw d in Draws)
            if ((uint)d.Mesh >= Meshes.Count || !Meshes[d.Mesh].IsLit || (uint)d.Texture >= Textures.Count || d.Instances.Length == 0)
                throw new InvalidDataException("a draw names a mesh or texture the frame does not have");
        // A caster may use a shape without normals, and its texture index goes unchecked because
        // the depth pass does not read it.
        foreach (SnapshotDraw d in Casters)
            if ((uint)d.Mesh >= Meshes.Count || d.Instances.Length == 0) throw new InvalidDataException("a caster names a mesh the frame does not have");
    }

    /// <summary>
    /// Follows the parameter order of SnapshotDraw, as ReadDraws does. A draw takes 57 bytes and 64
    /// more per instance, so 121 with one.
    /// </summary>
    private static void WriteDraws(BinaryWriter w, IReadOnlyList<SnapshotDraw> draws)
    {
        w.Write(draws.Count);
        foreach (SnapshotDraw d in draws)
        {
            w.Write(d.Mesh); w.Write(d.Texture);
            WriteValue(w, d.BaseColour); WriteValue(w, d.Emission); WriteValue(w, d.Specular);
            w.Write(d.Transparent);
            WriteArray(w, d.Instances);
        }
    }

    private static SnapshotDraw[] ReadDraws(BinaryReader r)
    {
        var draws = new SnapshotDraw[Count(r)];
        for (int i = 0; i < draws.Length; i++)
            draws[i] = new SnapshotDraw(r.ReadInt32(), r.ReadInt32(), ReadValue<Vector4>(r), ReadValue<Vector3>(r), ReadValue<Vector4>(r), r.ReadBoolean(), ReadArray<Matrix4x4>(r));
        return draws;
    }

    /// <summary>
    /// Writes the struct's memory with no length before it: 332 bytes for the view, 112 for the
    /// lighting.
    /// </summary>
    private static void WriteValue<T>(BinaryWriter w, T value) where T : unmanaged => w.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

    private static T ReadValue<T>(BinaryReader r) where T : unmanaged
    {
        T value = default;
        // Reading past the BinaryReader works because it takes no bytes ahead from the stream. A
        // short stream throws EndOfStreamException, which Read translates.
        r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(new Span<T>(ref value)));
        return value;
    }

    /// <summary>
    /// The length counts elements, not bytes: three matrices are written as 3 and then 192 bytes.
    /// </summary>
    private static void WriteArray<T>(BinaryWriter w, T[] values) where T : unmanaged
    {
        w.Write(values.Length);
        w.Write(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    private static T[] ReadArray<T>(BinaryReader r) where T : unmanaged
    {
        int count = Count(r);
        long left = r.BaseStream.CanSeek ? r.BaseStream.Length - r.BaseStream.Position : long.MaxValue;
        // Tested before the allocation, so a damaged length cannot ask for a huge array. The
        // product is a long because 100 million matrices come to 6.4 billion bytes. A stream that
        // cannot seek has no known end and fails in ReadExactly instead.
        if ((long)count * Marshal.SizeOf<T>() > left) throw new InvalidDataException("an array runs past the end of the frame snapshot");
        var values = new T[count];
        r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }

    /// <summary>
    /// Zero is allowed and gives an empty list or array.
    /// </summary>
    private static int Count(BinaryReader r)
    {
        int count = r.ReadInt32();
        return count >= 0 ? count : throw new InvalidDataException("a negative length in the frame snapshot");
    }
}
