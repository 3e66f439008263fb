// Singletons, the message bus and the logging switch are process-wide statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
