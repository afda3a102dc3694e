// The game keeps process-wide shared state (the message box's shared fields, the API client's shared
// player and battle), exactly as one running game has; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
