/*
 * Passes calls on to an inner store, but throws IOException when SetInt, SetFloat or SetString is
 * given the failing key. Reads and deletes of that key still work.
 */
using Velmora.Engine;

namespace Velmora.Game.Tests;

/// <summary>A store whose write of one key fails, as a full disk or a kill between two writes would.</summary>
internal sealed class FailingStore(IPreferencesStore inner, string failingKey) : IPreferencesStore
{
    /// <summary>
    /// Runs before the inner write, so the failing key keeps its earlier value.
    /// </summary>
    private void Check(string key) { if (key == failingKey) throw new IOException("disk full"); }
    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { Check(key); inner.SetInt(key, value); }
    public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) { Check(key); inner.SetFloat(key, value); }
    public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { Check(key); inner.SetString(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    /// <summary>
    /// The transaction belongs to the inner store, so an exception thrown inside write passes
    /// through its handling first.
    /// </summary>
    public void RunInTransaction(Action write) => inner.RunInTransaction(write);
    /// <summary>
    /// Takes ownership: disposing the wrapper disposes the inner store too.
    /// </summary>
    public void Dispose() => inner.Dispose();
}
