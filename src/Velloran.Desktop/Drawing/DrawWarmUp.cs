using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Compiles, on a worker while the graphics device opens, the generic code the first frame's
/// drawing would otherwise compile on the main thread: lists and tables over the drawing's own
/// value types, and MonoGame's generic texture and vertex calls for the element types we hand
/// it. Precompiled assemblies cannot hold these (their code belongs to another assembly), and
/// they cost the first frame about a hundred methods of compiling. Only speed is at stake: a
/// member that cannot be found or prepared is left to be compiled where it is first called.
/// </summary>
internal static class DrawWarmUp
{
    private const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;
    private const BindingFlags NESTED = BindingFlags.Public | BindingFlags.NonPublic;

    // The collection calls the drawing makes; preparing every member of every list would cost the worker several times as much.
    private static readonly HashSet<string> _collectionCalls =
    [
        ".ctor", ".cctor", "Add", "AddWithResize", "Grow", "GetNewCapacity", "set_Capacity", "get_Capacity", "get_Count",
        "get_Item", "set_Item", "Clear", "Insert", "RemoveRange", "GrowForInsertion", "GetEnumerator", "MoveNext", "get_Current",
        "Dispose", "TryGetValue", "FindValue", "TryInsert", "Initialize", "GetBucket", "Resize",
    ];

    // In the order the first frame reaches them: the batch, the atlas and the text.
    private static readonly Type[] _collections =
    [
        typeof(List<IntPtr>), typeof(List<QuadLayers.Run>), typeof(List<Rectangle?>), typeof(List<Rectangle>),
        typeof(List<bool>), typeof(Dictionary<int, AtlasRegion>), typeof(List<TextLayout.Quad>),
    ];

    // What we upload (atlas pictures as uint, glyphs as bytes) and what we draw.
    private static readonly Type[] _texels = [typeof(uint), typeof(byte)];

    /// <summary>Starts the warm-up on the thread pool and returns at once.</summary>
    public static void Start() => ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), (object?)null, preferLocal: false);

    /// <summary>Prepares everything on the calling thread; returns how many of MonoGame's members it found.</summary>
    internal static int Run()
    {
        try
        {
            foreach (var type in _collections)
                PrepareCollection(type);
            // The packer's own private steps are reached by packing a few rectangles; two of one
            // height side by side merge their steps, as the first menu's pictures do.
            var packer = new SkylinePacker(64, 64, 1);
            for (int i = 0; i < 6; i++)
                _ = packer.TryPack(10 + i, 12 - i, out _, out _, out _);
            var merging = new SkylinePacker(64, 64, 1);
            for (int i = 0; i < 2; i++)
                _ = merging.TryPack(10, 10, out _, out _, out _);
            CutSlices();
            Exercise();
            int found = PrepareMonoGame();
            // Last: the first frame needs none of it.
            CompareKeys();
            return found;
        }
        catch (Exception)
        {
            // Only speed is lost; the first frame compiles what is left itself.
            return 0;
        }
    }

    /// <summary>A sliced panel's cut, with and without a flat fill: the spans of pieces it sorts and copies, as the first menu's buttons reach them.</summary>
    private static void CutSlices()
    {
        Span<NineSlice.Piece> pieces = stackalloc NineSlice.Piece[NineSlice.MAX_PIECES];
        var border = new Engine.SpriteBorder(12, 12, 12, 12);
        var uv = new UvRect(0f, 0f, 1f, 1f);
        _ = NineSlice.Cut(new Engine.UiRect(0f, 0f, 300f, 120f), border, 64, 64, uv, default, pieces);
        _ = NineSlice.Cut(new Engine.UiRect(0f, 0f, 300f, 120f), border, 64, 64, uv, new FlatPatch(14, 14, 50, 50, 0xff203040u), pieces);
    }

    /// <summary>
    /// Makes, on this thread, the calls the first frame makes over value types: preparing a
    /// method by its handle leaves out some of them (the first frame still compiled its own),
    /// while running them compiles exactly what the drawing then finds ready.
    /// </summary>
    private static void Exercise()
    {
        // MonoGame's own tables of GL names and attribute slots.
        var names = new Dictionary<int, int> { [1] = 2 };
        _ = names.TryGetValue(1, out _);
        var slots = new List<int> { 1, 2 };
        _ = slots.Contains(2);
        _ = slots.Remove(2);
        slots.RemoveAt(0);
        slots.Add(3);
        _ = slots.ToArray();
        foreach (int _ in slots)
        {
        }
        Array.Fill(new uint[64], 0xff000000u);
        var triple = (1, 2, 3);
        _ = triple.Item1 + triple.Item3;
        Color? tint = Color.White;
        _ = tint.Value;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        Span<System.Numerics.Vector4> colours = stackalloc System.Numerics.Vector4[4];
        _ = corners.Length + colours.Length;

        var runs = new List<QuadLayers.Run> { default };
        runs[0] = runs[^1];
        _ = CollectionsMarshal.AsSpan(runs).Slice(0, runs.Count);
        ReadOnlySpan<QuadLayers.Run> readRuns = CollectionsMarshal.AsSpan(runs);
        _ = readRuns.Length;
        runs.Clear();
        var clips = new List<Rectangle?> { null };
        _ = clips[0].HasValue || clips[0].GetValueOrDefault(default).Width > 0;
        clips.Clear();
        var flags = new List<bool> { true };
        _ = flags[0] && flags.Count > 0;
        flags.Clear();
        new List<Rectangle> { default }.Clear();
        var regions = new Dictionary<int, AtlasRegion>();
        regions.Add(1, default);
        _ = regions.TryGetValue(1, out _);
        var quads = new List<TextLayout.Quad> { default };
        _ = quads[0];
        _ = quads.Count;
        quads.Clear();
        var segments = new List<QuadRecording.Segment>();
        for (int i = 0; i < 5; i++)
            segments.Add(default);
        segments[0] = segments[1];
        _ = segments.Count;
        segments.Clear();
        var vertices = new VertexPositionColorTexture[8];
        ReadOnlySpan<VertexPositionColorTexture> from = vertices.AsSpan(0, 4);
        from.CopyTo(vertices.AsSpan(4));
        _ = Array.Empty<float>().Length + Array.Empty<VertexPositionColorTexture>().Length;
        _ = EqualityComparer<float>.Default.Equals(1f, 1f);
        _ = System.Numerics.Vector3.Transform(System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity);
        _ = System.Numerics.Vector4.Transform(System.Numerics.Vector4.One, System.Numerics.Quaternion.Identity);
        _ = Marshal.SizeOf<uint>() + Marshal.SizeOf<byte>()
            + Marshal.SizeOf<VertexPositionColorTexture>();
    }

    /// <summary>
    /// The comparers a UI picture's key compares its fields with, and a quad recorded, as the
    /// first menu's second frame reaches them (about forty methods compiled there otherwise).
    /// </summary>
    private static void CompareKeys()
    {
        _ = Same<Engine.ImageFit>() & Same<Engine.BlendMode>() & Same<Color>() & Same<Engine.UiRect>()
            & Same<System.Numerics.Matrix3x2>() & Same<Rectangle?>() & Same<UvRect>();
        var recording = new QuadRecording();
        Span<VertexPositionColorTexture> corners = stackalloc VertexPositionColorTexture[4];
        recording.Add(null!, opaque: false, clip: null, flat: false, default, new QuadLayers.Run(0, 0f, 0f, 1f, 1f), corners);
        recording.Add(null!, opaque: false, clip: null, flat: false, default, new QuadLayers.Run(0, 0f, 0f, 1f, 1f), corners);
        recording.Clear();
    }

    private static bool Same<T>() => EqualityComparer<T>.Default.Equals(default!, default!);

    private static void PrepareCollection(Type type)
    {
        foreach (var method in Members(type))
        {
            if (_collectionCalls.Contains(method.Name))
                Prepare(method);
        }
        foreach (var nested in type.GetNestedTypes(NESTED))
        {
            if (nested.Name.StartsWith("Enumerator", StringComparison.Ordinal))
                PrepareCollection(nested.MakeGenericType(type.GetGenericArguments()));
        }
    }

    /// <summary>Texture2D.SetData for our texels down to the GL call, and the indexed draw of our vertices; returns how many members it found.</summary>
    private static int PrepareMonoGame()
    {
        int found = 0;
        var assembly = typeof(Texture2D).Assembly;
        foreach (var method in typeof(Texture2D).GetMethods(DECLARED))
        {
            if (!method.IsGenericMethodDefinition || method.GetGenericArguments().Length != 1
                || !(method.Name.Contains("SetData", StringComparison.Ordinal) || method.Name is "ValidateParams" or "CommonValidations"))
                continue;
            foreach (var texel in _texels)
                found += Prepare(method.MakeGenericMethod(texel));
        }
        var block = assembly.GetType("Microsoft.Xna.Framework.Threading")?.GetMethods(DECLARED)
            .FirstOrDefault(m => m.Name == "BlockOnUIThread" && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == 1);
        foreach (var state in typeof(Texture2D).GetNestedTypes(NESTED))
        {
            if (!state.IsGenericTypeDefinition || state.GetGenericArguments().Length != 1 || !state.Name.StartsWith("SetData", StringComparison.Ordinal))
                continue;
            foreach (var texel in _texels)
            {
                var closed = state.MakeGenericType(texel);
                found += PrepareAll(closed);
                foreach (var inner in state.GetNestedTypes(NESTED))
                    found += PrepareAll(inner.MakeGenericType(texel));
                if (block is not null)
                    found += Prepare(block.MakeGenericMethod(closed));
            }
        }
        if (assembly.GetType("MonoGame.Framework.Utilities.ReflectionHelpers") is { } helpers)
        {
            var sizeOf = helpers.GetNestedType("SizeOf`1", NESTED);
            foreach (var texel in _texels)
            {
                foreach (var method in helpers.GetMethods(DECLARED))
                {
                    if (method.Name == "FastSizeOf" && method.IsGenericMethodDefinition && method.GetGenericArguments().Length == 1)
                        found += Prepare(method.MakeGenericMethod(texel));
                }
                if (sizeOf is not null)
                    found += PrepareAll(sizeOf.MakeGenericType(texel));
            }
        }
        foreach (var method in typeof(GraphicsDevice).GetMethods(DECLARED))
        {
            if (method.Name == "DrawUserIndexedPrimitives" && method.IsGenericMethodDefinition)
                found += Prepare(method.MakeGenericMethod(typeof(VertexPositionColorTexture)));
        }
        if (assembly.GetType("Microsoft.Xna.Framework.Graphics.VertexDeclarationCache`1") is { } cache)
            found += PrepareAll(cache.MakeGenericType(typeof(VertexPositionColorTexture)));
        return found;
    }

    private static int PrepareAll(Type type)
    {
        int found = 0;
        foreach (var method in Members(type))
            found += Prepare(method);
        return found;
    }

    private static IEnumerable<MethodBase> Members(Type type)
    {
        foreach (var method in type.GetMethods(DECLARED))
        {
            if (!method.ContainsGenericParameters && !method.IsAbstract)
                yield return method;
        }
        foreach (var constructor in type.GetConstructors(DECLARED))
            yield return constructor;
        if (type.TypeInitializer is { } initializer)
            yield return initializer;
    }

    private static int Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException
            or BadImageFormatException or MemberAccessException)
        {
            return 0;
        }
    }
}
