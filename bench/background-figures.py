#!/usr/bin/env python3
"""CPU of the game's real window on the main menu, in cores, while it has the focus, after the focus went to another
window, and minimised, on one Xvfb display (no window manager: focus is moved with XSetInputFocus and minimising is
the Iconic WM_STATE a window manager would set). Build first: dotnet build -c Release src/Launcher
usage: background-figures.py [DISPLAY] [SECONDS per state] [--game PATH] (another build of the game)"""
import ctypes, os, shutil, subprocess, sys, tempfile, time

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
game = os.path.join(root, "src/Launcher/bin/Release/net10.0/linux-x64/Glimmerwick")
args = sys.argv[1:]
if "--game" in args:
    game = os.path.abspath(args[args.index("--game") + 1])
    del args[args.index("--game"):args.index("--game") + 2]
display = args[0] if len(args) > 0 else ":86"
seconds = float(args[1]) if len(args) > 1 else 8
tick = os.sysconf("SC_CLK_TCK")

x11 = ctypes.CDLL("libX11.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
x11.XDefaultRootWindow.restype = ctypes.c_ulong
x11.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
x11.XInternAtom.restype = ctypes.c_ulong
x11.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x11.XQueryTree.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong),
                           ctypes.POINTER(ctypes.POINTER(ctypes.c_ulong)), ctypes.POINTER(ctypes.c_uint)]
x11.XGetWindowProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_long, ctypes.c_long, ctypes.c_int,
                                   ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_int),
                                   ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_void_p)]
x11.XChangeProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_int, ctypes.c_int,
                                ctypes.c_void_p, ctypes.c_int]
x11.XCreateSimpleWindow.restype = ctypes.c_ulong
x11.XCreateSimpleWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint,
                                    ctypes.c_uint, ctypes.c_ulong, ctypes.c_ulong]
x11.XMapWindow.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
x11.XSetInputFocus.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_ulong]
x11.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
# A window found before it is shown cannot take the focus yet; Xlib would end this script for that.
_ignore = ctypes.CFUNCTYPE(ctypes.c_int, ctypes.c_void_p, ctypes.c_void_p)(lambda d, e: 0)
x11.XSetErrorHandler(_ignore)


def window_of(dpy, pid):
    atom = x11.XInternAtom(dpy, b"_NET_WM_PID", 0)
    r, p, n = ctypes.c_ulong(), ctypes.c_ulong(), ctypes.c_uint()
    kids = ctypes.POINTER(ctypes.c_ulong)()
    x11.XQueryTree(dpy, x11.XDefaultRootWindow(dpy), ctypes.byref(r), ctypes.byref(p), ctypes.byref(kids), ctypes.byref(n))
    for i in range(n.value):
        t, f, items, after, data = ctypes.c_ulong(), ctypes.c_int(), ctypes.c_ulong(), ctypes.c_ulong(), ctypes.c_void_p()
        if x11.XGetWindowProperty(dpy, kids[i], atom, 0, 1, 0, 6, ctypes.byref(t), ctypes.byref(f), ctypes.byref(items),
                                  ctypes.byref(after), ctypes.byref(data)) == 0 and data.value and items.value == 1:
            if ctypes.cast(data, ctypes.POINTER(ctypes.c_long))[0] == pid:
                return kids[i]
    return None


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / tick


def cores_over(pid, span):
    c0, t0 = cpu_seconds(pid), time.time()
    time.sleep(span)
    return (cpu_seconds(pid) - c0) / (time.time() - t0)


xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], stderr=subprocess.DEVNULL)
time.sleep(1.5)
data = tempfile.mkdtemp(prefix="glimmerwick-background-")
proc = None
try:
    with open(os.path.join(data, "prefs.json"), "w") as f:
        f.write('{"FirstRun":1,"SoundState":0,"SFXState":0}')
    env = dict(os.environ, DISPLAY=display)
    proc = subprocess.Popen([game, "--data-dir", data], env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    dpy = x11.XOpenDisplay(display.encode())
    win = None
    for _ in range(300):
        win = window_of(dpy, proc.pid)
        if win:
            break
        time.sleep(0.1)
    if not win:
        raise SystemExit("the game's window did not appear")
    time.sleep(4)
    x11.XSetInputFocus(dpy, win, 1, 0)
    x11.XSync(dpy, 0)
    time.sleep(1)
    focused = cores_over(proc.pid, seconds)
    other = x11.XCreateSimpleWindow(dpy, x11.XDefaultRootWindow(dpy), 1100, 900, 100, 100, 0, 0, 0)
    x11.XMapWindow(dpy, other)
    x11.XSetInputFocus(dpy, other, 1, 0)
    x11.XSync(dpy, 0)
    time.sleep(1)
    unfocused = cores_over(proc.pid, seconds)
    wm_state = x11.XInternAtom(dpy, b"WM_STATE", 0)
    iconic = (ctypes.c_long * 2)(3, 0)
    x11.XChangeProperty(dpy, win, wm_state, wm_state, 32, 0, iconic, 2)
    x11.XSync(dpy, 0)
    time.sleep(1)
    minimised = cores_over(proc.pid, seconds)
    print(f"main menu, {seconds:.0f} s each: focused {focused:.3f} cores, unfocused {unfocused:.3f} cores, "
          f"minimised {minimised:.3f} cores", flush=True)
    # Closed as its close button would, while still minimised: the loop must still answer.
    class ClientMessage(ctypes.Structure):
        _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                    ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                    ("format", ctypes.c_int), ("data", ctypes.c_long * 5), ("pad", ctypes.c_long * 12)]
    ev = ClientMessage(type=33, window=win, message_type=x11.XInternAtom(dpy, b"WM_PROTOCOLS", 0), format=32)
    ev.data[0] = x11.XInternAtom(dpy, b"WM_DELETE_WINDOW", 0)
    x11.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
    x11.XSendEvent(dpy, win, 0, 0, ctypes.byref(ev))
    x11.XSync(dpy, 0)
    out, _ = proc.communicate(timeout=30)
    print(out.strip().splitlines()[-1] if out.strip() else "(no frame counts)")
finally:
    if proc and proc.poll() is None:
        proc.kill()
    shutil.rmtree(data, ignore_errors=True)
    xvfb.terminate()
