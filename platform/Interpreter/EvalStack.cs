/*
 * Keeps operands in one array of tagged slots, with Top as the index of the next free slot.
 * Numbers sit in a slot's Value as 32 bits, while object references go to the side list mObjects
 * and the slot keeps only their index. Pushes claim room through Reserve; pops read through the
 * indexer and test the slot's tag before lowering Top, so a mismatch throws with the stack
 * unchanged.
 */
namespace Interpreter;

/// <summary>
/// The interpreter's evaluation stack. Primitives sit in their slots; a value type is its fields, one slot each,
/// topped by a header slot, so binders compute on it without boxing.
/// </summary>
public sealed class EvalStack
{
    private StackObject[] mSlots = new StackObject[64];
    private readonly List<object?> mObjects = new();

    public int Top { get; private set; }

    public ref StackObject this[int index]
    {
        get
        {
            // The unsigned cast also rejects negative indexes, so reading slot Top - 1 of an empty
            // stack throws here. Don't hold the returned ref across a push: growth replaces the
            // array and leaves the ref on the old one.
            if ((uint)index >= (uint)Top) throw new IndexOutOfRangeException($"stack slot {index} outside 0..{Top - 1}");
            return ref mSlots[index];
        }
    }

    private int Reserve(int count)
    {
        // Doubles, or goes straight to the needed size when that is larger: with 64 slots and Top
        // at 60, a request for 100 gives 160.
        if (Top + count > mSlots.Length) Array.Resize(ref mSlots, Math.Max(mSlots.Length * 2, Top + count));
        int at = Top;
        Top += count;
        return at;
    }

    public void PushInt(int value) => mSlots[Reserve(1)] = new StackObject { ObjectType = ObjectTypes.Integer, Value = value };

    public void PushFloat(float value) =>
        mSlots[Reserve(1)] = new StackObject { ObjectType = ObjectTypes.Float, Value = BitConverter.SingleToInt32Bits(value) };

    public void PushObject(object? value)
    {
        int at = Reserve(1);
        if (value == null)
        {
            mSlots[at] = new StackObject { ObjectType = ObjectTypes.Null };
            return;
        }
        mObjects.Add(value);
        mSlots[at] = new StackObject { ObjectType = ObjectTypes.Object, Value = mObjects.Count - 1 };
    }

    /// <summary>Makes room for a value type of that many fields; gives the slot of its first field.</summary>
    public int PushValueType(int fieldCount)
    {
        // On an empty stack, three fields take slots 0 to 2 and the header, with Value 3, takes
        // slot 3. Top becomes 4, and PeekValueType(3) finds the first field at 4 - 1 - 3 = 0.
        int first = Reserve(fieldCount + 1);
        for (int i = 0; i < fieldCount; i++) mSlots[first + i] = new StackObject { ObjectType = ObjectTypes.Float };
        mSlots[first + fieldCount] = new StackObject { ObjectType = ObjectTypes.ValueTypeHeader, Value = fieldCount };
        return first;
    }

    /// <summary>The slot of the first field of the value type on top.</summary>
    public int PeekValueType(int fieldCount)
    {
        ref var header = ref this[Top - 1];
        if (header.ObjectType != ObjectTypes.ValueTypeHeader || header.Value != fieldCount)
            throw new InvalidOperationException($"expected a value type of {fieldCount} fields on top, found {header.ObjectType}");
        return Top - 1 - fieldCount;
    }

    public void PopValueType(int fieldCount)
    {
        PeekValueType(fieldCount);
        Top -= fieldCount + 1;
    }

    public float GetFloat(int slot)
    {
        ref var s = ref this[slot];
        if (s.ObjectType != ObjectTypes.Float) throw new InvalidOperationException($"slot {slot} holds {s.ObjectType}, not a float");
        return BitConverter.Int32BitsToSingle(s.Value);
    }

    public void SetFloat(int slot, float value)
    {
        ref var s = ref this[slot];
        s.ObjectType = ObjectTypes.Float;
        s.Value = BitConverter.SingleToInt32Bits(value);
    }

    public float PopFloat()
    {
        float v = GetFloat(Top - 1);
        Top--;
        return v;
    }

    public int PopInt()
    {
        ref var s = ref this[Top - 1];
        if (s.ObjectType != ObjectTypes.Integer) throw new InvalidOperationException($"top slot holds {s.ObjectType}, not an integer");
        Top--;
        return s.Value;
    }

    public object? PopObject()
    {
        ref var s = ref this[Top - 1];
        object? value = s.ObjectType switch
        {
            ObjectTypes.Null => null,
            ObjectTypes.Object => mObjects[s.Value],
            _ => throw new InvalidOperationException($"top slot holds {s.ObjectType}, not an object"),
        };
        Top--;
        // Only the last entry is removed, since taking out an earlier one would shift the indexes
        // other slots hold. The ref s is still readable here because lowering Top doesn't touch
        // the slot.
        if (s.ObjectType == ObjectTypes.Object && s.Value == mObjects.Count - 1) mObjects.RemoveAt(s.Value);
        return value;
    }
}
