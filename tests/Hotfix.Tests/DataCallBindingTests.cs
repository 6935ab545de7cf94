using System.Reflection;
using Interpreter;
using Veskar;

namespace Hotfix.Tests;

[Collection("hotfix")]
public class DataCallBindingTests
{
    public class RecordingService : DispatchProxy
    {
        public readonly List<string> Calls = new();
        public object? Answer;

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            string types = string.Join(",", method!.GetGenericArguments().Select(t => t.Name));
            Calls.Add($"{method.Name}<{types}>({string.Join(",", args!.Select(a => a is Type t ? t.FullName : a))})");
            return Answer;
        }
    }

    private static MethodInfo Generic(string name, int parameters) =>
        typeof(IDataService).GetMethods().Single(m => m.Name == name && m.IsGenericMethodDefinition && m.GetParameters().Length == parameters);

    [Fact]
    public void Generic_queries_from_interpreted_code_reach_the_forms_that_take_the_type()
    {
        var domain = new InterpDomain();
        InterpBind.Init(domain);
        var record = domain.DefineType("Game.Data.ItemDefine").ReflectionType;
        var service = DispatchProxy.Create<IDataService, RecordingService>();
        var recorder = (RecordingService)(object)service;
        recorder.Answer = "row";

        Assert.Equal("row", domain.CallHostGeneric(Generic("QueryRecord", 1), [record], service, 12));
        recorder.Answer = null;
        domain.CallHostGeneric(Generic("QueryRecords", 0), [record], service);
        domain.CallHostGeneric(Generic("QueryTable", 0), [typeof(string)], service);

        Assert.Equal(new[]
        {
            "QueryRecord<Object>(12,Game.Data.ItemDefine)",
            "QueryRecords<Object>(Game.Data.ItemDefine)",
            "QueryTable<String>(System.String)",
        }, recorder.Calls);
        Assert.Equal(0, domain.Stack.Top);
    }

    [Fact]
    public void Without_the_bindings_an_interpreted_record_type_cannot_be_queried()
    {
        var domain = new InterpDomain();
        var record = domain.DefineType("Game.Data.ItemDefine").ReflectionType;
        var service = DispatchProxy.Create<IDataService, RecordingService>();
        Assert.Throws<NotSupportedException>(() => domain.CallHostGeneric(Generic("QueryRecord", 1), [record], service, 1));
        Assert.Throws<NullReferenceException>(() =>
        {
            var bound = new InterpDomain();
            InterpBind.Init(bound);
            bound.CallHostGeneric(Generic("QueryRecords", 0), [record], null);
        });
    }
}
