namespace Hotfix.Tests.Fixtures;

// A type whose simple name the entity and view lookups are matched against.
public sealed class Walker { }
