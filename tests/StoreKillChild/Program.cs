using Featherfire.Engine;

namespace Featherfire.StoreKillChild;

/// <summary>
/// write FOLDER: opens the store and writes k0, k1, ... (value = index), a string every tenth
/// index and a "last" counter, printing each index only once its writes have returned. Runs
/// until killed.
/// check FOLDER LAST: reopens the store and prints how many of the writes 0..LAST are missing,
/// and whether the store had to be replaced.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        Log.EchoToStderr = true;
        if (args.Length == 2 && args[0] == "write")
        {
            return Write(args[1]);
        }
        if (args.Length == 3 && args[0] == "check" && int.TryParse(args[2], out int last))
        {
            return Check(args[1], last);
        }
        Console.Error.WriteLine("usage: StoreKillChild write FOLDER | check FOLDER LAST");
        return 2;
    }

    public static string StringKey(int i) => $"s{i}";
    public static string StringValue(int i) => $"text {i}";
    public static bool WritesString(int i) => i % 10 == 0;

    private static int Write(string folder)
    {
        ISettingsStore store = SqliteSettingsStore.Open(folder);
        if (store is not SqliteSettingsStore)
        {
            Console.Error.WriteLine("the store did not open on disk");
            return 1;
        }
        for (int i = 0; ; i++)
        {
            store.SetInt($"k{i}", i);
            if (WritesString(i))
            {
                store.SetString(StringKey(i), StringValue(i));
            }
            store.SetInt("last", i);
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }

    private static int Check(string folder, int last)
    {
        bool replaced = false;
        Log.Written += (level, _) => replaced |= level >= LogLevel.Warning;
        using ISettingsStore store = SqliteSettingsStore.Open(folder);
        int lost = 0;
        for (int i = 0; i <= last; i++)
        {
            // HasKey as well, since k0 holds 0, which is also what an absent key reads as.
            bool intKept = store.HasKey($"k{i}") && store.GetInt($"k{i}") == i;
            if (!intKept || (WritesString(i) && store.GetString(StringKey(i)) != StringValue(i)))
            {
                lost++;
            }
        }
        if (last >= 0 && (!store.HasKey("last") || store.GetInt("last") < last))
        {
            lost++;
        }
        Console.Out.WriteLine($"lost {lost} replaced {(replaced || store is not SqliteSettingsStore ? 1 : 0)}");
        return 0;
    }
}
