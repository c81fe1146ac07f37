// Temporary entry point until the window host lands; delete this file when Program.cs exists.
internal static class EntryPointPlaceholder
{
    private static int Main() => 0;
}
