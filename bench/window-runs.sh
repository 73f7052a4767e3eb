# Shared by the window benchmarks (sourced, not run): the virtual screen they run the window under and
# the median of their rounds.

# The command that runs the one after it under its own virtual screen at 1280x720, 24-bit colour.
virtual_screen=(xvfb-run -a -s "-screen 0 1280x720x24")

# The median of the numbers given.
median() { printf '%s\n' "$@" | sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
