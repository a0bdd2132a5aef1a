using DessertShop.Engine;
using DessertShop.Engine.Persistence;

// count <dir>: write an increasing counter as fast as possible, one line on stdout per acknowledged write.
// hold <dir>:  take the directory lock and keep it until stdin closes.
Log.EchoToStdErr = false;
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: StoreCrashProbe count|hold <data dir>");
    return 64;
}
string dir = args[1];
if (!DataDirectoryLock.TryAcquire(dir, out DataDirectoryLock? held))
{
    Console.WriteLine("locked");
    return 2;
}
using (held)
{
    if (args[0] == "hold")
    {
        Console.WriteLine("held");
        while (Console.In.ReadLine() != null) { }
        return 0;
    }

    using var store = new SqlitePreferenceStore(DataDirectory.StorePath(dir));
    for (int i = store.GetInt("counter") + 1; ; i++)
    {
        string key = "n" + i;
        switch (i % 3)
        {
            case 0: store.SetInt(key, i); break;
            case 1: store.SetFloat(key, i + 0.5f); break;
            default: store.SetString(key, "v" + i); break;
        }
        store.SetInt("counter", i);
        if (!store.IsSaving) return 3;
        Console.WriteLine(i);
    }
}
