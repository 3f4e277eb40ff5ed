#!/usr/bin/env python3
"""Real X input in the game's window (./test runs it in a virtual display), at 10 frames a second so that a tap lies
inside one frame: 10 ms clicks on the developer start button and on the pause panel's Resume, 12 ms taps of F11 and
Escape, then the window closed the way a window manager closes it (WM_DELETE_WINDOW)
and, in a second run, destroyed from outside (xdotool windowclose). Each tap must reach the game (its log line
comes), each close must end the game with status 0 and its progress saved, and no raw X error may reach the
terminal. Usage: WindowInputCheck.py EXECUTABLE SCRATCH_DIR"""
import ctypes, os, subprocess, sys, time

exe, scratch = sys.argv[1], sys.argv[2]
os.makedirs(scratch, exist_ok=True)
failures = []


def xdo(*args):
    return subprocess.run(['xdotool', *args], capture_output=True, text=True).stdout.strip()


def wm_close(window):
    # what a window manager sends when its close button is pressed
    x = ctypes.cdll.LoadLibrary('libX11.so.6')
    x.XOpenDisplay.restype = ctypes.c_void_p
    x.XInternAtom.restype = ctypes.c_ulong
    x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
    x.XFlush.argtypes = [ctypes.c_void_p]
    x.XCloseDisplay.argtypes = [ctypes.c_void_p]

    class ClientMessage(ctypes.Structure):
        _fields_ = [('type', ctypes.c_int), ('serial', ctypes.c_ulong), ('send_event', ctypes.c_int),
                    ('display', ctypes.c_void_p), ('window', ctypes.c_ulong), ('message_type', ctypes.c_ulong),
                    ('format', ctypes.c_int), ('data', ctypes.c_long * 5)]

    class Event(ctypes.Union):
        _fields_ = [('xclient', ClientMessage), ('pad', ctypes.c_long * 24)]

    x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(Event)]
    d = x.XOpenDisplay(None)
    e = Event()
    e.xclient.type = 33  # ClientMessage
    e.xclient.window = window
    e.xclient.message_type = x.XInternAtom(d, b'WM_PROTOCOLS', 0)
    e.xclient.format = 32
    e.xclient.data[0] = x.XInternAtom(d, b'WM_DELETE_WINDOW', 0)
    x.XSendEvent(d, window, 0, 0, ctypes.byref(e))
    x.XFlush(d)
    x.XCloseDisplay(d)


class Game:
    def __init__(self, name, *args):
        self.data = os.path.join(scratch, name)
        self.out_path = os.path.join(scratch, name + '.out')
        self.out = open(self.out_path, 'w')
        self.proc = subprocess.Popen([exe, '--window', '540x960', '--data-dir', self.data, *args],
                                     stdout=self.out, stderr=subprocess.STDOUT)
        self.window = None
        deadline = time.time() + 90
        while time.time() < deadline and self.proc.poll() is None:
            ids = xdo('search', '--name', 'Splat Crowd').split()
            if ids:
                self.window = int(ids[0])
                break
            time.sleep(0.2)
        if self.window is None: failures.append(f'{name}: no window appeared')

    def text(self):
        self.out.flush()
        return open(self.out_path, encoding='utf-8', errors='replace').read()

    def until(self, line, seconds, again=None):
        """Waits for a line of the log; with again, repeats that action every 1.5 s until the line comes."""
        deadline = time.time() + seconds
        next_try = 0
        while time.time() < deadline and self.proc.poll() is None:
            if line in self.text(): return True
            if again and time.time() >= next_try:
                again()
                next_try = time.time() + 1.5
            time.sleep(0.1)
        return line in self.text()

    def ended(self, what):
        try:
            code = self.proc.wait(60)
        except subprocess.TimeoutExpired:
            self.proc.kill()
            failures.append(f'{what}: the game did not end within 60 s of the close')
            return
        text = self.text()
        if code != 0: failures.append(f'{what}: status {code}')
        for raw in ('X Error', 'BadWindow', 'BadDrawable', 'XIO:', 'X_GetGeometry'):
            if raw in text: failures.append(f'{what}: a raw X error reached the terminal ({raw})')
        if not os.path.exists(os.path.join(self.data, 'preferences.json')): failures.append(f'{what}: no progress was saved')


def green_at(window, x, y):
    # one pixel of the window, through ImageMagick's import: "0,0: (r,g,b) ..."
    r = subprocess.run(['import', '-window', str(window), '-crop', f'1x1+{x}+{y}', '+repage', 'txt:-'], capture_output=True, text=True)
    try:
        rgb = r.stdout.splitlines()[1].split('(')[1].split(')')[0].split(',')[:3]
        red, green, blue = (float(v) for v in rgb)
    except (IndexError, ValueError):
        return False
    return green > red * 1.3 and green > blue * 1.3


def tap(key):
    xdo('keydown', key, 'sleep', '0.012', 'keyup', key)


def click():
    xdo('mousedown', '1', 'sleep', '0.01', 'mouseup', '1')


# a developer run: the start waits on a button that only a click gets past; each tap is made once, and must come
def tap_checked(what, action, line):
    seen = g.text().count(line)
    action()
    deadline = time.time() + 20
    while time.time() < deadline and g.text().count(line) == seen: time.sleep(0.1)
    if g.text().count(line) == seen: failures.append(f'{what} was lost ("{line}" did not come)')


def click_at(x, y):
    def act():
        xdo('mousemove', '--window', str(g.window), str(x), str(y))
        time.sleep(0.3)
        click()
    return act


g = Game('taps', '--developer', '--fps', '10')
if g.window:
    # the developer start button is drawn (green at the window's centre): it takes presses from now on
    deadline = time.time() + 60
    while time.time() < deadline and not green_at(g.window, 270, 480): time.sleep(0.3)
    if not green_at(g.window, 270, 480): failures.append('the developer start button did not show')
    time.sleep(0.5)
    tap_checked('a 10 ms click on the start button', click_at(270, 480), 'INFO START')
    time.sleep(1.5)
    resume = click_at(270, 390)
    steps = [('a 12 ms tap of F11', lambda: tap('F11'), 'INFO full screen'), ('a 12 ms tap of F11', lambda: tap('F11'), 'INFO windowed'),
             ('a 12 ms tap of Escape', lambda: tap('Escape'), 'INFO paused'), ('a 10 ms click on Resume', resume, 'INFO resumed'),
             ('a 12 ms tap of Escape', lambda: tap('Escape'), 'INFO paused'), ('a 10 ms click on Resume', resume, 'INFO resumed'),
             ('a 12 ms tap of Escape', lambda: tap('Escape'), 'INFO paused'), ('a 12 ms tap of Escape', lambda: tap('Escape'), 'INFO resumed')]
    for what, action, line in steps:
        tap_checked(what, action, line)
        time.sleep(0.5)
    wm_close(g.window)
    g.ended('closed by the window manager')

# a plain run whose window is destroyed from outside
g = Game('destroyed')
if g.window:
    g.until('full screen renders at', 30)
    time.sleep(2)
    xdo('windowclose', str(g.window))
    g.ended('window destroyed from outside')

for f in failures: print('FAILED: ' + f)
if not failures: print('three 10 ms clicks and six 12 ms taps of F11 and Escape reached the game at 10 frames a second; both closes saved and ended cleanly')
sys.exit(1 if failures else 0)
