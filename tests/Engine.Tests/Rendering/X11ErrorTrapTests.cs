/*
 * Feeds hand-built X error events to the error trap through its native function pointer and checks
 * the message it makes of them. The trap keeps its state in static members, so the test calls
 * Forget before each round and again at the end. The first round mixes several errors to see which
 * is reported and how they are counted; the second uses a single error with a code that gets no
 * name.
 */
using System.Runtime.InteropServices;
using Engine.Rendering.Raylib;

namespace Engine.Tests.Rendering;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class X11ErrorTrapTests
{
    private delegate int ErrorHandler(nint display, nint error);

    [Fact]
    public void A_failed_X_request_is_noted_through_the_native_entry_and_the_first_one_is_reported()
    {
        // Called as the X library calls it: through its native entry point.
        var handler = Marshal.GetDelegateForFunctionPointer<ErrorHandler>(X11ErrorTrap.ErrorHandlerEntry);
        // One unmanaged block holds each event in turn, as the handler takes a raw pointer; it
        // must be freed by hand in the finally block.
        nint error = Marshal.AllocHGlobal(Marshal.SizeOf<X11ErrorTrap.XErrorEvent>());
        try
        {
            X11ErrorTrap.Forget();
            Assert.Null(X11ErrorTrap.Failure);
            // The window destroyed from outside, then presented into: BadDrawable on MIT-SHM's
            // put-image, then a BadWindow when it is destroyed again.
            Marshal.StructureToPtr(new X11ErrorTrap.XErrorEvent { ErrorCode = 9, RequestCode = 130, MinorCode = 3, ResourceId = 0x400007 }, error, false);
            Assert.Equal(0, handler(0, error));
            Marshal.StructureToPtr(new X11ErrorTrap.XErrorEvent { ErrorCode = 3, RequestCode = 4 }, error, false);
            Assert.Equal(0, handler(0, error));
            // A null event pointer has no details to report but still counts, which makes the
            // total below 3.
            Assert.Equal(0, handler(0, 0));
            Assert.Equal("The window can no longer be drawn (X error BadDrawable on request 130.3, resource 0x400007, 3 errors)", X11ErrorTrap.Failure);

            X11ErrorTrap.Forget();
            Marshal.StructureToPtr(new X11ErrorTrap.XErrorEvent { ErrorCode = 160, RequestCode = 150, MinorCode = 1, ResourceId = 0x1 }, error, false);
            handler(0, error);
            // Code 160 is printed as a number, and a lone error gets no count at the end.
            Assert.Equal("The window can no longer be drawn (X error 160 on request 150.1, resource 0x1)", X11ErrorTrap.Failure);
        }
        finally
        {
            X11ErrorTrap.Forget();
            Marshal.FreeHGlobal(error);
        }
    }
}
