// Game state lives in statics (the loaded save records, the game manager's instance, the menu's hand-over
// flag), so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
