using System.Linq.Expressions;
using System.Reflection;

namespace Veskar;

/// <summary>How a record type maps to a table: its own name, one column per public settable property and public field.</summary>
public class TableMapping
{
    public Type MappedType { get; }
    public string TableName { get; }
    public Column[] Columns { get; }
    public Column? PK { get; }
    public bool HasAutoIncPK { get; }

    private readonly Dictionary<string, Column> mColumnsByName;

    // Set once the missing key has been reported, so a table read by id warns once, not per query.
    internal bool NoKeyReported;

    public TableMapping(Type type, CreateFlags createFlags = CreateFlags.None)
    {
        MappedType = type;
        TableName = type.Name;
        var members = new List<MemberInfo>();
        members.AddRange(type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
            .OrderBy(p => p.MetadataToken));
        members.AddRange(type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly)
            .OrderBy(f => f.MetadataToken));
        var columns = new List<Column>();
        // SQL names don't care about case, so neither does the lookup; two members of one name are a fault of the type.
        mColumnsByName = new Dictionary<string, Column>(StringComparer.OrdinalIgnoreCase);
        foreach (var m in members)
        {
            if (m.IsDefined(typeof(IgnoreAttribute), inherit: true)) continue;
            var column = new Column(m);
            mColumnsByName.Add(column.Name, column);
            columns.Add(column);
            if (column.IsPK) PK = column;
        }
        Columns = columns.ToArray();
    }

    public Column? FindColumn(string name) => mColumnsByName.GetValueOrDefault(name);

    /// <summary>
    /// Compiling an assignment or a constructor costs the first one of a run several milliseconds and each further
    /// one about a millisecond, and the start-up reads many short tables: the first records and values go through
    /// reflection, and a member (or a constructor) used more often than this gets its compiled form.
    /// </summary>
    internal const int CompileAfter = 32;

    private Func<object>? mConstructor;
    private Func<object>? mActivate;
    private int mActivations;

    /// <summary>Makes a record through the type's public parameterless constructor; null when it has none.</summary>
    internal Func<object>? Constructor
    {
        get
        {
            if (mConstructor != null) return mConstructor;
            if (MappedType.IsAbstract || MappedType.GetConstructor(Type.EmptyTypes) == null) return null;
            return mActivate ??= Activate;
        }
    }

    private object Activate()
    {
        if (mConstructor != null) return mConstructor();
        if (++mActivations > CompileAfter)
        {
            mConstructor = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(MappedType), typeof(object))).Compile();
            return mConstructor();
        }
        return Activator.CreateInstance(MappedType)!;
    }

    /// <summary>Member types read without boxing on the hot path.</summary>
    internal enum FastKind
    {
        None,
        Text,
        Int,
        Long,
        Double,
        Float,
        Bool,
    }

    /// <summary>One mapped member.</summary>
    public class Column
    {
        private readonly MemberInfo mMember;
        private Action<object, object?>? mSetter;
        private int mReflectedSets;

        internal readonly FastKind Kind;
        private Action<object, string>? mSetText;
        private Action<object, int>? mSetInt;
        private Action<object, long>? mSetLong;
        private Action<object, double>? mSetDouble;
        private Action<object, float>? mSetFloat;
        private Action<object, bool>? mSetBool;

        public string Name { get; }
        public Type ColumnType { get; }
        public bool IsPK { get; }
        public bool IsField { get; }
        public string Collation { get; } = string.Empty;
        public bool IsAutoInc { get; }
        public bool IsAutoGuid { get; }
        public bool IsNullable { get; } = true;
        public int? MaxStringLength { get; }

        public Column(MemberInfo member)
        {
            mMember = member;
            Name = member.Name;
            IsField = member is FieldInfo;
            ColumnType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            IsPK = member.IsDefined(typeof(PrimaryKeyAttribute), inherit: true);
            if (ColumnType == typeof(string)) Kind = FastKind.Text;
            else if (ColumnType == typeof(int)) Kind = FastKind.Int;
            else if (ColumnType == typeof(long)) Kind = FastKind.Long;
            else if (ColumnType == typeof(double)) Kind = FastKind.Double;
            else if (ColumnType == typeof(float)) Kind = FastKind.Float;
            else if (ColumnType == typeof(bool)) Kind = FastKind.Bool;
        }

        // The typed assignments of the common member types, without boxing once compiled (see CompileAfter).
        internal void SetText(object obj, string value) => Set(ref mSetText, obj, value);
        internal void SetInt(object obj, int value) => Set(ref mSetInt, obj, value);
        internal void SetLong(object obj, long value) => Set(ref mSetLong, obj, value);
        internal void SetDouble(object obj, double value) => Set(ref mSetDouble, obj, value);
        internal void SetFloat(object obj, float value) => Set(ref mSetFloat, obj, value);
        internal void SetBool(object obj, bool value) => Set(ref mSetBool, obj, value);

        private void Set<TValue>(ref Action<object, TValue>? compiled, object obj, TValue value)
        {
            if (compiled == null)
            {
                if (++mReflectedSets <= CompileAfter)
                {
                    if (mMember is FieldInfo fi) fi.SetValue(obj, value);
                    else ((PropertyInfo)mMember).SetValue(obj, value);
                    return;
                }
                compiled = CompileTyped<TValue>(mMember);
            }
            compiled(obj, value);
        }

        private static Action<object, TValue> CompileTyped<TValue>(MemberInfo member)
        {
            var obj = Expression.Parameter(typeof(object), "obj");
            var value = Expression.Parameter(typeof(TValue), "value");
            var target = Expression.Convert(obj, member.DeclaringType!);
            var access = member is FieldInfo fi ? Expression.Field(target, fi) : Expression.Property(target, (PropertyInfo)member);
            return Expression.Lambda<Action<object, TValue>>(Expression.Assign(access, value), obj, value).Compile();
        }

        /// <summary>Assigns a value of any member type (see CompileAfter); one not of the member's type fails as a cast.</summary>
        public void SetValue(object obj, object? value)
        {
            if (mSetter == null)
            {
                // Only what reflection takes exactly as the compiled cast would: a value of the member's own type.
                if (value != null && ColumnType.IsInstanceOfType(value) && ++mReflectedSets <= CompileAfter)
                {
                    if (mMember is FieldInfo fi) fi.SetValue(obj, value);
                    else ((PropertyInfo)mMember).SetValue(obj, value);
                    return;
                }
                mSetter = CompileSetter(mMember, ColumnType);
            }
            mSetter(obj, value);
        }

        // A compiled assignment: reflection's SetValue would dominate reading a large table.
        private static Action<object, object?> CompileSetter(MemberInfo member, Type memberType)
        {
            var obj = Expression.Parameter(typeof(object), "obj");
            var value = Expression.Parameter(typeof(object), "value");
            var target = Expression.Convert(obj, member.DeclaringType!);
            var access = member is FieldInfo fi ? Expression.Field(target, fi) : Expression.Property(target, (PropertyInfo)member);
            var assign = Expression.Assign(access, Expression.Convert(value, memberType));
            return Expression.Lambda<Action<object, object?>>(assign, obj, value).Compile();
        }
    }
}
