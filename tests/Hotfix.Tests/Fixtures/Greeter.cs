namespace Hotfix.Tests.Fixtures;

// Loaded from this assembly's bytes by the reflection host, apart from the copy the tests run in.
public class Greeter
{
    public Greeter() { }
    public Greeter(string name) => Name = name;

    public string Name { get; } = "nobody";

    public string Hello() => "hello " + Name;
    public int Add(int a, int b) => a + b;
    public virtual string Who() => "greeter";
    public static int Answer() => 42;
    public static string Echo(string text, int times) => string.Concat(Enumerable.Repeat(text, times));
}

public class LoudGreeter : Greeter
{
    public override string Who() => "loud greeter";
}
