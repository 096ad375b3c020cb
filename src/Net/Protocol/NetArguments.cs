using System.Numerics;
using LiteNetLib.Utils;

namespace BusGame.Net;

/// <summary>
/// Arguments of remote calls and instantiation data: at most eight values, each a bool, a whole number, a finite
/// float, a string of up to 300 characters, a vector or a rotation, tagged by a type byte.
/// </summary>
public static class NetArguments
{
    const byte TBool = 1, TInt = 2, TFloat = 3, TString = 4, TVector = 5, TRotation = 6;

    public static readonly object?[] None = [];

    /// <summary>True when every value is of a type the protocol carries and within its limits.</summary>
    public static bool CanSend(object?[] args, out string why)
    {
        why = "";
        if (args.Length > NetProtocol.MaxRpcArguments) { why = $"{args.Length} arguments, at most {NetProtocol.MaxRpcArguments}"; return false; }
        foreach (var a in args)
        {
            switch (a)
            {
                case bool or int: break;
                case float f when float.IsFinite(f): break;
                case string s when s.Length <= NetProtocol.MaxStringArgument && NetText.IsPlain(s): break;
                case string: why = $"a string argument is over {NetProtocol.MaxStringArgument} characters or holds control characters"; return false;
                case Vector3 v when float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z): break;
                case Quaternion q when float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W): break;
                default: why = $"an argument of type {a?.GetType().Name ?? "null"} cannot be sent"; return false;
            }
        }
        return true;
    }

    public static void Write(NetDataWriter w, object?[] args)
    {
        w.Put((byte)args.Length);
        foreach (var a in args)
        {
            switch (a)
            {
                case bool b: w.Put(TBool); w.Put(b); break;
                case int i: w.Put(TInt); w.Put(i); break;
                case float f: w.Put(TFloat); w.Put(f); break;
                case string s: w.Put(TString); w.PutString(s); break;
                case Vector3 v: w.Put(TVector); w.PutVector(v); break;
                case Quaternion q: w.Put(TRotation); w.PutRotation(q); break;
                default: throw new ArgumentException($"argument of type {a?.GetType().Name ?? "null"} cannot be sent");
            }
        }
    }

    public static object?[] Read(ref WireReader r)
    {
        int n = r.Byte();
        if (n > NetProtocol.MaxRpcArguments) throw new MalformedMessageException($"{n} arguments, at most {NetProtocol.MaxRpcArguments}");
        if (n == 0) return None;
        var args = new object?[n];
        for (int i = 0; i < n; i++)
        {
            byte t = r.Byte();
            args[i] = t switch
            {
                TBool => r.Bool(),
                TInt => r.Int(),
                TFloat => r.Float(),
                TString => r.String(NetProtocol.MaxStringArgument),
                TVector => r.Vector(NetProtocol.WorldBound),
                TRotation => ReadRotation(ref r),
                _ => throw new MalformedMessageException($"unknown argument type {t}"),
            };
        }
        return args;
    }

    // A rotation argument is passed on as sent (finite), not required to be a unit quaternion.
    static Quaternion ReadRotation(ref WireReader r) => new(r.Float(), r.Float(), r.Float(), r.Float());
}
