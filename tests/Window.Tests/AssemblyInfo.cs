// The long client runs start first, so they go side by side with the rest instead of trailing after them.
[assembly: TestCollectionOrderer(Tests.Support.LongRunsFirst.TypeName, Tests.Support.LongRunsFirst.AssemblyName)]
