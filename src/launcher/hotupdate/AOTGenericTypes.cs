using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace ScriptsBuiltin;

/// <summary>
/// Names the generic instantiations that the downloaded game uses, so that a launcher compiled ahead of time holds code for them.
/// The launcher never constructs it.
/// </summary>
public partial class AOTGenericTypes
{
#pragma warning disable CA1805, CA1859 // The declared types and their constructors are the very point.
    private readonly TweenGetter<float> TweenGetterFloat = static () => 1;
    private readonly TweenSetter<float> TweenSetterFloat = static _ => { };
    private readonly Action<object> ActionObject = static _ => { };
    private readonly Action<int> ActionInt = static _ => { };
    private readonly Action<float> ActionFloat = static _ => { };
    private readonly Action<Vector2> ActionVector2 = static _ => { };
    private readonly Action<Vector3> ActionVector3 = static _ => { };
    private readonly Action<Color> ActionColor = static _ => { };
    private readonly ConcurrentQueue<object> ConcurrentQueueObject = [];
    private readonly ConcurrentQueue<int> ConcurrentQueueInt = [];
    private readonly ICollection<object> ICollectionObject = new List<object>();
    private readonly ICollection<int> ICollectionInt = new List<int>();
    private readonly ICollection<float> ICollectionFloat = new List<float>();
    private readonly ICollection<Vector2> ICollectionVector2 = new List<Vector2>();
    private readonly ICollection<Vector3> ICollectionVector3 = new List<Vector3>();
    private readonly KeyValuePair<object, object> KeyValuePairObjectObject = new();
    private readonly KeyValuePair<int, object> KeyValuePairIntObject = new();
    private readonly KeyValuePair<object, int> KeyValuePairObjectInt = new();
    private readonly IDictionary<object, object> IDictionaryObjectObject = new Dictionary<object, object>();
    private readonly IDictionary<int, object> IDictionaryIntObject = new Dictionary<int, object>();
    private readonly IDictionary<object, int> IDictionaryObjectInt = new Dictionary<object, int>();
    private readonly Dictionary<int, object> DictionaryIntObject = [];
    private readonly Dictionary<object, object> DictionaryObjectObject = [];
    private readonly HashSet<object> HashSetObject = [];
    private readonly IEnumerable<object> IEnumerableObject = new List<object>();
    private readonly IEnumerable<int> IEnumerableInt = new List<int>();
    private readonly IEnumerable<float> IEnumerableFloat = new List<float>();
    private readonly IEnumerable<Vector2> IEnumerableVector2 = new List<Vector2>();
    private readonly IEnumerable<Vector3> IEnumerableVector3 = new List<Vector3>();
    private readonly IList<object> IListObject = new List<object>();
    private readonly IList<int> IListInt = new List<int>();
    private readonly IList<float> IListFloat = new List<float>();
    private readonly List<byte> ListByte = [];
    private readonly List<int> ListInt = [];
    private readonly List<float> ListFloat = [];
    private readonly List<bool> ListBool = [];
    private readonly List<long> ListLong = [];
    private readonly Queue<object> QueueObject = [];
    private readonly Queue<int> QueueInt = [];
    private readonly Queue<float> QueueFloat = [];
    private readonly Stack<object> StackObject = [];
    private readonly Stack<int> StackInt = [];
    private readonly Stack<float> StackFloat = [];
    private readonly EventHandler<object> EventHandlerObject = static (_, _) => { };
    private readonly Func<object, object> FuncObjectObject = static value => value;
    private readonly Func<object, int> FuncObjectInt = static _ => 1;
    private readonly Func<object, float> FuncObjectFloat = static _ => 1;
    private readonly Func<Vector2, int> FuncVector2Int = static _ => 1;
    private readonly Func<Vector2, float> FuncVector2Float = static _ => 1;
    private readonly Task<object?> TaskObject = Task.Run(static object? () => null);
    private readonly Task<int> TaskInt = Task.Run(static () => 1);
    private readonly Task<float> TaskFloat = Task.Run(static () => 1f);
    private readonly EngineAction<object> EngineActionObject = static _ => { };
    private readonly EngineAction<int> EngineActionInt = static _ => { };
    private readonly EngineAction<float> EngineActionFloat = static _ => { };
    private readonly EngineAction<Vector2> EngineActionVector2 = static _ => { };
    private readonly EngineAction<Vector3> EngineActionVector3 = static _ => { };
#pragma warning restore CA1805, CA1859

    public AOTGenericTypes()
    {
        _ = ToString();
        TweenCalls();
        CreateInstanceCall();
        QueryOperators();
        ComponentCalls();
    }

    public override string ToString() => string.Concat((object[])
    [
        TweenGetterFloat, TweenSetterFloat, ActionObject, ActionInt, ActionFloat, ActionVector2, ActionVector3, ActionColor,
        ConcurrentQueueObject, ConcurrentQueueInt, ICollectionObject, ICollectionInt, ICollectionFloat, ICollectionVector2,
        ICollectionVector3, KeyValuePairObjectObject, KeyValuePairIntObject, KeyValuePairObjectInt, IDictionaryObjectObject,
        IDictionaryIntObject, IDictionaryObjectInt, DictionaryIntObject, DictionaryObjectObject, HashSetObject, IEnumerableObject,
        IEnumerableInt, IEnumerableFloat, IEnumerableVector2, IEnumerableVector3, IListObject, IListInt, IListFloat, ListByte,
        ListInt, ListFloat, ListBool, ListLong, QueueObject, QueueInt, QueueFloat, StackObject, StackInt, StackFloat,
        EventHandlerObject, FuncObjectObject, FuncObjectInt, FuncObjectFloat, FuncVector2Int, FuncVector2Float, TaskObject,
        TaskInt, TaskFloat, EngineActionObject, EngineActionInt, EngineActionFloat, EngineActionVector2, EngineActionVector3,
    ]);
}
