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

    private Func<object>? mConstructor;

    /// <summary>The type's public parameterless constructor, compiled; null when it has none.</summary>
    internal Func<object>? Constructor
    {
        get
        {
            if (mConstructor == null && !MappedType.IsAbstract && MappedType.GetConstructor(Type.EmptyTypes) != null)
                mConstructor = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(MappedType), typeof(object))).Compile();
            return mConstructor;
        }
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
        private readonly Action<object, object?> mSetter;

        internal readonly FastKind Kind;
        internal readonly Action<object, string>? SetText;
        internal readonly Action<object, int>? SetInt;
        internal readonly Action<object, long>? SetLong;
        internal readonly Action<object, double>? SetDouble;
        internal readonly Action<object, float>? SetFloat;
        internal readonly Action<object, bool>? SetBool;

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
            Name = member.Name;
            IsField = member is FieldInfo;
            ColumnType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            IsPK = member.IsDefined(typeof(PrimaryKeyAttribute), inherit: true);
            mSetter = CompileSetter(member, ColumnType);
            if (ColumnType == typeof(string)) { Kind = FastKind.Text; SetText = CompileTyped<string>(member); }
            else if (ColumnType == typeof(int)) { Kind = FastKind.Int; SetInt = CompileTyped<int>(member); }
            else if (ColumnType == typeof(long)) { Kind = FastKind.Long; SetLong = CompileTyped<long>(member); }
            else if (ColumnType == typeof(double)) { Kind = FastKind.Double; SetDouble = CompileTyped<double>(member); }
            else if (ColumnType == typeof(float)) { Kind = FastKind.Float; SetFloat = CompileTyped<float>(member); }
            else if (ColumnType == typeof(bool)) { Kind = FastKind.Bool; SetBool = CompileTyped<bool>(member); }
        }

        private static Action<object, TValue> CompileTyped<TValue>(MemberInfo member)
        {
            var obj = Expression.Parameter(typeof(object), "obj");
            var value = Expression.Parameter(typeof(TValue), "value");
            var target = Expression.Convert(obj, member.DeclaringType!);
            var access = member is FieldInfo fi ? Expression.Field(target, fi) : Expression.Property(target, (PropertyInfo)member);
            return Expression.Lambda<Action<object, TValue>>(Expression.Assign(access, value), obj, value).Compile();
        }

        public void SetValue(object obj, object? value) => mSetter(obj, value);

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
