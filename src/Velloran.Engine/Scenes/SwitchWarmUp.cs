using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velloran.Engine;

/// <summary>
/// Pays, once per process and on a worker, the first-time costs a scene's first build would
/// otherwise pay inside its frame: each component class's lifecycle lookups (reflection), the
/// physics library's first bodies, contacts and steps, and the compiled code of generic
/// collections over other assemblies' types, which precompiled assemblies cannot hold. It touches
/// nothing a scene sees: its physics world is its own, and the lookups are caches that hold
/// the same answers whoever fills them.
/// </summary>
internal static class SwitchWarmUp
{
    private static int _started;
    private static Work? _prepared;

    internal static bool Started => Volatile.Read(ref _started) != 0;

    /// <summary>
    /// Makes the warm-up for the component classes of the assemblies that declare
    /// <paramref name="builders"/> ready to start; it allocates, so the first frame calls it. Which
    /// assemblies those are is looked up on the worker: a delegate's first reflection costs milliseconds.
    /// </summary>
    public static void Prepare(Delegate[] builders)
    {
        if (Started || _prepared is not null)
            return;
        _prepared = new Work(builders);
    }

    /// <summary>Starts the prepared warm-up on the thread pool, the first time only, allocating nothing on the calling frame.</summary>
    public static void StartPrepared()
    {
        var work = _prepared;
        if (work is null || Interlocked.Exchange(ref _started, 1) != 0)
            return;
        _prepared = null;
        ThreadPool.UnsafeQueueUserWorkItem(work, preferLocal: false);
    }

    private sealed class Work(Delegate[] builders) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            Assembly[] assemblies;
            try
            {
                assemblies = builders.Select(build => build.Method.DeclaringType?.Assembly).OfType<Assembly>()
                    .Append(typeof(Component).Assembly).Distinct().ToArray();
            }
            catch (Exception)
            {
                // As in Run: only speed is lost.
                return;
            }
            Run(assemblies);
        }
    }

    internal static void Run(IReadOnlyList<Assembly> assemblies)
    {
        try
        {
            foreach (var assembly in assemblies)
                LookUpComponentClasses(assembly);
            ExercisePhysics();
            ExerciseCollections(assemblies);
            PrepareGenerics();
            WriteJson();
        }
        catch (Exception)
        {
            // Only speed is lost: the first switch pays what is left itself. Nothing is logged, so
            // a run's log reads the same with or without the warm-up.
        }
    }

    private static Type?[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
    }

    private static void LookUpComponentClasses(Assembly assembly)
    {
        foreach (var type in TypesOf(assembly))
        {
            if (type is { IsAbstract: false, ContainsGenericParameters: false } && type.IsSubclassOf(typeof(Component)))
                _ = LifecycleHooks.Of(type);
        }
    }

    /// <summary>
    /// A private world with the shapes and kinds of body the scenes use, stepped with a contact.
    /// Only dynamic bodies touch, so no time-of-impact pass runs: the library keeps that
    /// pass's scratch state in statics the scene's world shares.
    /// </summary>
    private static void ExercisePhysics()
    {
        var world = new World(AVector2.Zero);
        world.ContactManager.BeginContact = static _ => true;
        world.ContactManager.PreSolve = static (contact, ref oldManifold) => contact.Enabled = true;
        var circle = AddBody(world, new AVector2(0f, 0f), BodyType.Dynamic);
        circle.CreateCircle(0.5f, 1f, AVector2.Zero);
        var box = AddBody(world, new AVector2(0.4f, 0f), BodyType.Dynamic);
        box.CreateRectangle(1f, 1f, 1f, AVector2.Zero);
        // Far from the rest, so they meet nothing.
        var wall = AddBody(world, new AVector2(100f, 100f), BodyType.Static);
        wall.CreateRectangle(2f, 0.2f, 1f, AVector2.Zero);
        var mover = AddBody(world, new AVector2(-100f, -100f), BodyType.Kinematic);
        mover.CreateCircle(0.3f, 1f, AVector2.Zero);
        circle.LinearVelocity = new AVector2(1f, 0f);
        for (int i = 0; i < 4; i++)
        {
            mover.SetTransform(new AVector2(-100f, -100f + i * 0.01f), i * 0.1f);
            world.Step(0.02f);
        }
        _ = circle.Position;
        _ = box.Rotation;
        box.Remove(box.FixtureList[0]);
        foreach (var body in new[] { circle, box, wall, mover })
            world.Remove(body);
        world.Step(0.02f);
    }

    private static Body AddBody(World world, AVector2 position, BodyType type)
    {
        var body = new Body { BodyType = type, IsBullet = false, FixedRotation = false, LinearDamping = 0f, AngularDamping = 0f, SleepingAllowed = true };
        world.Add(body);
        body.SetTransform(position, 0f);
        return body;
    }

    // Our own generic types over value types of other assemblies, compiled at first use otherwise.
    private static readonly Type[] _generics =
    [
        typeof(Keyframe<float>),
        typeof(Keyframe<Vector2>),
        typeof(Keyframe<Vector3>),
        typeof(Keyframe<Rgba>),
        typeof(KeyedTrack<float>),
        typeof(KeyedTrack<Vector2>),
        typeof(KeyedTrack<Vector3>),
        typeof(KeyedTrack<Rgba>),
    ];

    // Generic methods of ours over those types.
    private static readonly (MethodInfo Method, Type[] Arguments)[] _genericMethods =
    [
        (typeof(KeyTimeline).GetMethod(nameof(KeyTimeline.Checked))!, [typeof(Keyframe<float>)]),
        (typeof(KeyTimeline).GetMethod(nameof(KeyTimeline.Checked))!, [typeof(Keyframe<Vector2>)]),
        (typeof(KeyTimeline).GetMethod(nameof(KeyTimeline.Checked))!, [typeof(Keyframe<Vector3>)]),
        (typeof(KeyTimeline).GetMethod(nameof(KeyTimeline.Checked))!, [typeof(Keyframe<Rgba>)]),
        (typeof(ShapeCollider).GetMethod("SetShape", BindingFlags.Instance | BindingFlags.NonPublic)!, [typeof(float)]),
        (typeof(ShapeCollider).GetMethod("SetShape", BindingFlags.Instance | BindingFlags.NonPublic)!, [typeof(Vector2)]),
        (typeof(ShapeCollider).GetMethod("SetShape", BindingFlags.Instance | BindingFlags.NonPublic)!, [typeof(int)]),
    ];

    /// <summary>
    /// The collections over value types that the assemblies' classes hold in fields (a list of
    /// contacts, a queue of ids): each gets its own compiled code, made here by using a private one.
    /// </summary>
    private static void ExerciseCollections(IReadOnlyList<Assembly> assemblies)
    {
        const BindingFlags FIELDS = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var seen = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type is null || type.ContainsGenericParameters)
                    continue;
                foreach (var field in type.GetFields(FIELDS))
                    seen.Add(field.FieldType);
            }
        }
        // Aether's own: its polygons' vertices and its tree's free nodes.
        seen.Add(typeof(List<AVector2>));
        seen.Add(typeof(Stack<int>));
        foreach (var collection in seen)
        {
            if (!collection.IsConstructedGenericType || collection.ContainsGenericParameters
                || !collection.GenericTypeArguments.Any(a => a.IsValueType))
                continue;
            var definition = collection.GetGenericTypeDefinition();
            string? exercise = definition == typeof(List<>) ? nameof(UseList)
                : definition == typeof(Queue<>) ? nameof(UseQueue)
                : definition == typeof(Stack<>) ? nameof(UseStack)
                : definition == typeof(HashSet<>) ? nameof(UseSet)
                : definition == typeof(Dictionary<,>) ? nameof(UseDictionary)
                : null;
            if (exercise is null)
                continue;
            try
            {
                typeof(SwitchWarmUp).GetMethod(exercise, BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(collection.GenericTypeArguments).Invoke(null, null);
            }
            catch (TargetInvocationException)
            {
                // An element type whose default value it cannot take (its equality throws): the rest go on.
            }
        }
    }

    private static void UseList<T>()
    {
        var list = new List<T> { default! };
        list.Add(list[0]);
        list[1] = list[0];
        _ = list.Count;
        foreach (var item in list)
            _ = item;
        list.RemoveAt(0);
        list.Clear();
    }

    private static void UseQueue<T>()
    {
        var queue = new Queue<T>();
        queue.Enqueue(default!);
        _ = queue.Count;
        _ = queue.TryDequeue(out _);
        queue.Clear();
    }

    private static void UseStack<T>()
    {
        var stack = new Stack<T>();
        stack.Push(default!);
        _ = stack.Count;
        _ = stack.Pop();
        stack.Clear();
    }

    private static void UseSet<T>()
    {
        var set = new HashSet<T> { default! };
        _ = set.Contains(default!);
        _ = set.Remove(default!);
        set.Clear();
    }

    private static void UseDictionary<TKey, TValue>() where TKey : notnull
    {
        // A key type without a usable default (a string) has only its value side exercised.
        if (default(TKey) is null)
            return;
        var dictionary = new Dictionary<TKey, TValue> { [default!] = default! };
        _ = dictionary.TryGetValue(default!, out _);
        _ = dictionary.ContainsKey(default!);
        _ = dictionary.Count;
        foreach (var pair in dictionary)
            _ = pair;
        _ = dictionary.Remove(default!);
        dictionary.Clear();
    }

    /// <summary>
    /// A line of JSON into a reused buffer, as event records are written: the writer's generic
    /// buffer and its text checks are otherwise compiled in the frame of the first event.
    /// </summary>
    private static void WriteJson()
    {
        var line = new System.Buffers.ArrayBufferWriter<byte>(256);
        using var json = new System.Text.Json.Utf8JsonWriter(line);
        for (int i = 0; i < 2; i++)
        {
            line.ResetWrittenCount();
            json.Reset(line);
            json.WriteStartObject();
            json.WriteString("time", DateTimeOffset.UtcNow);
            json.WriteString("event", "warm_up");
            json.WriteStartObject("parameters");
            json.WriteString("text", "a \"quoted\" é");
            json.WriteNumber("number", 1.5);
            json.WriteBoolean("flag", true);
            json.WriteNull("none");
            json.WriteEndObject();
            json.WriteEndObject();
            json.Flush();
            line.GetSpan(1)[0] = (byte)'\n';
            line.Advance(1);
        }
    }

    private static void PrepareGenerics()
    {
        const BindingFlags ALL = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in _generics)
        {
            var arguments = type.GetGenericArguments().Select(a => a.TypeHandle).ToArray();
            foreach (var method in type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL)))
            {
                if (method.ContainsGenericParameters || method.IsAbstract)
                    continue;
                RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments);
            }
        }
        foreach (var (method, arguments) in _genericMethods)
            RuntimeHelpers.PrepareMethod(method.MakeGenericMethod(arguments).MethodHandle);
        _ = Array.Empty<Vector3>();
        _ = Array.Empty<Quaternion>();
        _ = Array.Empty<ParticleBurst>();
    }
}
