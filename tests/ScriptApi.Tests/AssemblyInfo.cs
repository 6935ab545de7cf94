// The script helper's members are static over engine statics (the running host, the services): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
