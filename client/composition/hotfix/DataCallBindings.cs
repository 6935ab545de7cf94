using System.Reflection;
using Interpreter;

namespace Veskar;

/// <summary>
/// Routes the data layer's generic calls made by interpreted code to the forms that take the type at run time, so
/// record types of the hot-update assembly can be queried. Per-table calls need nothing: they are not generic.
/// </summary>
public static class DataCallBindings
{
    public static void Register(InterpDomain domain)
    {
        domain.RegisterCLRMethodRedirection(Generic(typeof(IDataService), nameof(IDataService.QueryRecord), typeof(int)),
            (stack, types) =>
            {
                int id = stack.PopInt();
                var service = Service(stack);
                stack.PushObject(Typed(nameof(IDataService.QueryRecord), types[0], typeof(int), typeof(Type)).Call(service, id, types[0]));
            });
        domain.RegisterCLRMethodRedirection(Generic(typeof(IDataService), nameof(IDataService.QueryRecords)),
            (stack, types) => stack.PushObject(Typed(nameof(IDataService.QueryRecords), types[0], typeof(Type)).Call(Service(stack), types[0])));
        domain.RegisterCLRMethodRedirection(Generic(typeof(IDataService), nameof(IDataService.QueryTable)),
            (stack, types) => stack.PushObject(Typed(nameof(IDataService.QueryTable), types[0], typeof(Type)).Call(Service(stack), types[0])));
        domain.RegisterCLRMethodRedirection(Generic(typeof(SQLiteConnection), nameof(SQLiteConnection.ORM)),
            (stack, types) =>
            {
                var connection = stack.PopObject() as SQLiteConnection ?? throw new NullReferenceException("ORM called on no connection");
                stack.PushObject(connection.ORM(types[0]));
            });
    }

    private static object? Call(this MethodInfo method, object target, params object?[] args) =>
        method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);

    private static IDataService Service(EvalStack stack) =>
        stack.PopObject() as IDataService ?? throw new NullReferenceException("data query called on no data service");

    private static MethodInfo Generic(Type owner, string name, params Type[] parameters) =>
        owner.GetMethods().Single(m => m.Name == name && m.IsGenericMethodDefinition &&
            m.GetParameters().Select(p => p.ParameterType).SequenceEqual(parameters));

    // An interpreted record type has no host type; its records are plain objects on the host side.
    private static MethodInfo Typed(string name, Type recordType, params Type[] parameters) =>
        Generic(typeof(IDataService), name, parameters).MakeGenericMethod(recordType is ILReflectionType ? typeof(object) : recordType);
}
