# Driving the real game window for the windowed route (sourced): starting and stopping the game,
# waiting on its log, and keys and mouse through xdotool (XTEST, as a person's devices would).
# Expects: GAME_DLL, WORK (scratch folder), fail().

GAME_PID=""
WIN=""
LOG=""
# Seconds (bash SECONDS) after which every wait gives up, so a hung game cannot hold CI forever.
# The route takes about eight minutes on a busy machine here; a slower one needs room.
ROUTE_DEADLINE=${ROUTE_DEADLINE:-1200}

in_time() { [ "$SECONDS" -lt "$ROUTE_DEADLINE" ] || fail "out of time (${ROUTE_DEADLINE} s)"; }

# Starts the game on the current display and finds its window. NAME labels the run's output.
start_game() { # name data-dir args...
  local name=$1 data=$2; shift 2
  LOG="$data/Logs/nightfare.log"
  dotnet "$GAME_DLL" --data-dir "$data" --size 1280x720 "$@" >"$WORK/$name.out" 2>&1 &
  GAME_PID=$!
  WIN=$(timeout 60 xdotool search --sync --all --pid "$GAME_PID" --name '^Nightfare$' 2>/dev/null | head -1) || true
  [ -n "$WIN" ] || fail "the game window did not appear (see $WORK/$name.out)"
  # No window manager under Xvfb: give the window the keyboard and put the pointer inside it.
  timeout 5 xdotool windowfocus --sync "$WIN" 2>/dev/null || true
  xdotool mousemove --window "$WIN" 640 360
}

stop_game() {
  [ -n "$GAME_PID" ] || return 0
  if kill -0 "$GAME_PID" 2>/dev/null; then
    kill "$GAME_PID" 2>/dev/null || true
    for _ in $(seq 50); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.1; done
    kill -9 "$GAME_PID" 2>/dev/null || true
  fi
  wait "$GAME_PID" 2>/dev/null || true
  GAME_PID=""
}

alive() { [ -n "$GAME_PID" ] && kill -0 "$GAME_PID" 2>/dev/null; }

# Lines of the log so far; a wait given this mark only looks at what came after it.
log_mark() { if [ -f "$LOG" ]; then wc -l <"$LOG"; else echo 0; fi; }

# Waits until a log line after MARK matches the extended regex; prints it. Fails when the game exits.
wait_log() { # regex timeout-seconds [mark]
  local re=$1 until=$((SECONDS + $2)) mark=${3:-0} line
  while [ "$SECONDS" -lt "$until" ]; do
    line=$(log_after "$re" "$mark")
    if [ -n "$line" ]; then echo "$line"; return 0; fi
    alive || fail "the game exited while waiting for the log line /$re/"
    in_time
    sleep 0.2
  done
  return 1
}

# The first log line after MARK that matches the extended regex (empty when none).
log_after() { # regex mark
  [ -f "$LOG" ] || return 0
  awk -v m="$2" -v re="$1" 'NR > m && $0 ~ re { print; exit }' "$LOG"
}

has_log() { [ -n "$(log_after "$1" "$2")" ]; } # regex mark

shot() { timeout 20 import -window "$WIN" "$1" 2>/dev/null; }

focus() { xdotool windowfocus "$WIN" 2>/dev/null || true; }

# A key press held for a few frames: a press and release inside one frame is not what a player does,
# and the game never sees it. Held for longer than a slow software-drawn frame on a loaded machine
# (as a click is), still far below the keyboard's repeat delay.
tap() { focus; xdotool keydown "$1" sleep 0.2 keyup "$1"; }

hold() { focus; xdotool keydown "$1" sleep "$2" keyup "$1"; } # key seconds

# A left click at window coordinates. The window reads the button once a frame, so a press and
# release inside one frame is never seen; hold it for longer than a slow software-drawn frame.
click() { xdotool mousemove --window "$WIN" "$1" "$2" sleep 0.05 mousedown 1 sleep 0.25 mouseup 1; }

# Clicks at X Y until a log line after now matches REGEX, waiting WAIT seconds after each click.
click_until_log() { # x y regex tries wait
  local i mark
  mark=$(log_mark)
  for ((i = 0; i < $4; i++)); do
    click "$1" "$2"
    wait_log "$3" "$5" "$mark" >/dev/null && return 0
  done
  return 1
}

# Mouse look: relative motion in small steps, as a hand moves the mouse over several frames.
look() { # dx dy
  local dx=$1 dy=$2 steps sx sy i
  steps=$(( (${dx#-} > ${dy#-} ? ${dx#-} : ${dy#-}) / 5 + 1 ))
  for ((i = 1; i <= steps; i++)); do
    sx=$(( dx * i / steps - dx * (i - 1) / steps )); sy=$(( dy * i / steps - dy * (i - 1) / steps ))
    xdotool mousemove_relative -- "$sx" "$sy"
    sleep 0.03
  done
}

# Presses KEY every INTERVAL seconds until a log line after now matches REGEX.
press_until() { # key regex timeout interval
  local key=$1 re=$2 until=$((SECONDS + $3)) mark
  mark=$(log_mark)
  while [ "$SECONDS" -lt "$until" ]; do
    has_log "$re" "$mark" && return 0
    tap "$key"
    wait_log "$re" "$4" "$mark" >/dev/null && return 0
  done
  return 1
}
