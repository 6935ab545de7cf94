using System.Reflection;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Support;

/// <summary>Marks a test class whose client runs are among the suite's longest: its collection starts first.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LongRunAttribute : Attribute
{
}

/// <summary>
/// Starts the collections of <see cref="LongRunAttribute"/> classes before the rest, each group in the runner's own
/// order. A project's collections start in the order given here, as many at once as the runner allows: a long run
/// started last would be the project's tail while the other threads stand idle. Used by the projects that name it in
/// their TestCollectionOrderer attribute.
/// </summary>
public sealed class LongRunsFirst : ITestCollectionOrderer
{
    public const string TypeName = "Tests.Support.LongRunsFirst", AssemblyName = "Tests.Support";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        return all.Where(IsLong).Concat(all.Where(c => !IsLong(c)));
    }

    // A class's own collection is named for it; a named collection ([Collection("X")]) holds the classes that say so.
    const string ClassCollection = "Test collection for ";

    static bool IsLong(ITestCollection collection)
    {
        Assembly? assembly = (collection.TestAssembly.Assembly as IReflectionAssemblyInfo)?.Assembly;
        if (assembly == null) return false;
        string name = collection.DisplayName;
        if (name.StartsWith(ClassCollection, StringComparison.Ordinal))
            return assembly.GetType(name[ClassCollection.Length..])?.GetCustomAttribute<LongRunAttribute>() != null;
        return assembly.GetTypes().Any(t => t.GetCustomAttribute<LongRunAttribute>() != null && CollectionName(t) == name);
    }

    // The collection attribute keeps its name only as its constructor's argument.
    static string? CollectionName(Type t) =>
        t.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType == typeof(CollectionAttribute)) is { } data
            ? data.ConstructorArguments[0].Value as string
            : null;
}
