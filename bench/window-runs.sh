# Shared by the window benchmarks (sourced, not run): the virtual screen they run the window under, a run
# under it, and the median of their rounds.

# The command that runs the one after it under its own virtual screen at 1280x720, 24-bit colour.
virtual_screen=(xvfb-run -a -s "-screen 0 1280x720x24")

# The median of the numbers given.
median() { printf '%s\n' "$@" | sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }

# Runs the command given under the virtual screen and prints its output once it holds a frame line
# ("Window: N frames in ...", or the empty frame's "Empty: ..."). A run whose virtual screen did not open
# (another one took its display number) is tried again, twice; any other run without one fails, with the
# end of its output.
window_run() {
  local out attempt
  for attempt in 1 2 3; do
    out=$("${virtual_screen[@]}" "$@" 2>&1) || true
    if grep -qE '^(Window|Empty): [0-9]+ frames in' <<<"$out"; then printf '%s\n' "$out"; return; fi
    grep -q 'Failed to open display' <<<"$out" || break
    sleep 1
  done
  echo "no frame line in the output of $*:" >&2; tail -n 20 <<<"$out" >&2; return 1
}

# The last frame line of a run's output (on standard input).
frame_line() { grep -E '^(Window|Empty): [0-9]+ frames in' | tail -n 1; }
